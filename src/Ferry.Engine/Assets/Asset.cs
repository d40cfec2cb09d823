using Ferry.Engine.Core;

namespace Ferry.Engine.Assets;

/// <summary>Shared data loaded from <c>assets/</c>; instantiation shares assets by reference, never copies them.</summary>
public abstract class Asset : EngineObject
{
    protected Asset()
        : base(string.Empty)
    {
    }

    /// <summary>The asset's path relative to <c>assets/</c>, or empty for assets made in code.</summary>
    public string Path { get; internal set; } = string.Empty;
}
