using Ferry.Engine;

namespace Ferry.Audio;

/// <summary>
/// Binds the audio package's static facade (<see cref="TunewellMixer"/>, <see cref="SettingsLoader"/>) to the engine
/// whose preferences and resource store it uses. The binding follows the flow of execution that made it, so the game's
/// main loop and tests that run engines side by side each see their own engine.
/// </summary>
public static class TunewellAudio
{
    private static readonly AsyncLocal<AudioBinding?> _binding = new();

    /// <summary>The bound engine; when nothing is bound, the engine made or ticked last in this flow of execution.</summary>
    /// <exception cref="InvalidOperationException">Nothing is bound yet, or the bound engine has been disposed.</exception>
    public static GameEngine Engine
    {
        get
        {
            if (_binding.Value is null && GameEngine.Current is { } current)
            {
                // Nothing bound yet: the engine running in this flow is the one the caller means.
                Install(current);
            }

            AudioBinding binding = _binding.Value
                ?? throw new InvalidOperationException("The audio package has no engine: call TunewellAudio.Install(engine) first.");
            return binding.IsDisposed
                ? throw new InvalidOperationException("The audio package's engine has been disposed: call TunewellAudio.Install(engine) with the running engine.")
                : binding.Engine;
        }
    }

    /// <summary>Makes <paramref name="engine"/> the one the facade talks to from here on; players do this on initialization.</summary>
    public static void Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!engine.TryGetService(out AudioBinding? binding))
        {
            binding = new AudioBinding(engine);
            engine.AddService(binding);
        }

        if (!ReferenceEquals(_binding.Value, binding))
        {
            _binding.Value = binding;
        }
    }

    /// <summary>Drops the binding (tests that want a clean slate).</summary>
    public static void Uninstall() => _binding.Value = null;
}
