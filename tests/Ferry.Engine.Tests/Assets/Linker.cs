/*
 * Holds one authored reference of each kind the template tests need: to an object, to a component
 * of its own type, to a settings asset, and to any component through its base type.
 */
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.Assets;

public sealed class Linker : Component
{
    [AuthoredField]
    private SceneObject? _deck;

    [AuthoredField]
    private Linker? _deckLinker;

    [AuthoredField]
    private SampleSettings? _settings;

    [AuthoredField]
    private Component? _anyOnDeck;

    public SceneObject? Deck => _deck;

    public Linker? DeckLinker => _deckLinker;

    public SampleSettings? Settings => _settings;

    public Component? AnyOnDeck => _anyOnDeck;
}
