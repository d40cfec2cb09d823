using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.Assets;

public sealed class Linker : Component
{
    [SerializeField]
    private SceneObject? _deck;

    [SerializeField]
    private Linker? _deckLinker;

    [SerializeField]
    private SampleSettings? _settings;

    [SerializeField]
    private Component? _anyOnDeck;

    public SceneObject? Deck => _deck;

    public Linker? DeckLinker => _deckLinker;

    public SampleSettings? Settings => _settings;

    public Component? AnyOnDeck => _anyOnDeck;
}
