/*
 * Offers ResolveDependencies members for the default, anchor, children and global sources, next to
 * the parent source inherited from CarriageBase. Public getters expose the private ones to
 * assertions.
 */
using Ferry.Validation;

namespace Ferry.Tests.Validation;

/// <summary>One marked member per source, as fields and as properties.</summary>
public sealed class Carriage : CarriageBase
{
    [Dependency]
    private Body? _body;

    [Dependency(Source.Anchor)]
    private IWheel? _anchoredWheel;

    public Body? Body => _body;

    public IWheel? AnchoredWheel => _anchoredWheel;

    [Dependency(Source.FromChildren)]
    public Wheel? ChildWheel { get; private set; }

    [Dependency(Source.Global)]
    private Body? GlobalBody { get; set; }

    public Body? FoundGlobalBody => GlobalBody;
}
