using Ferry.Engine;

namespace Ferry.Audio;

/// <summary>
/// The audio package's mark on one engine: installed as a service, it hears of the engine's disposal, so a binding
/// left over from a finished engine fails loudly instead of quietly writing volumes to a store nobody reads.
/// </summary>
internal sealed class AudioBinding : IDisposable
{
    public AudioBinding(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    public bool IsDisposed { get; private set; }

    public void Dispose() => IsDisposed = true;
}
