namespace Ferry.Engine.Tests.Preferences;

public enum StoreKind
{
    Memory,

    /// <summary>One file store instance throughout.</summary>
    File,

    /// <summary>The file store, saved and opened again by a new instance before values are read.</summary>
    FileReopened,
}
