using Ferry.Engine.Preferences;

namespace Ferry.Engine.Tests.Preferences;

/// <summary>Runs the same checks against every store; <see cref="Reopen"/> models a restart where there is one.</summary>
internal sealed class StoreHarness : IDisposable
{
    private readonly StoreKind _kind;
    private readonly TempDirectory _directory = new();

    public StoreHarness(StoreKind kind)
    {
        _kind = kind;
        Store = kind == StoreKind.Memory ? new MemoryPreferences() : new FilePreferences(_directory.Path, Warnings.Add);
    }

    public IPreferences Store { get; private set; }

    public List<string> Warnings { get; } = [];

    public IPreferences Reopen()
    {
        if (_kind == StoreKind.FileReopened)
        {
            Store.Save();
            Store = new FilePreferences(_directory.Path, Warnings.Add);
        }

        return Store;
    }

    public void Dispose() => _directory.Dispose();
}
