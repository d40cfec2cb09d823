using Ferry.Engine.Core;

namespace Ferry.Engine.Ui;

/// <summary>
/// Keeps a screen's safe area on a device profile's insets as the screen changes size. The host draws the inset
/// areas dark so the simulated notch and home bar can be seen. Disposing gives the whole screen back.
/// </summary>
public sealed class DeviceSimulation : IDisposable
{
    private readonly Screen _screen;
    private bool _disposed;

    public DeviceSimulation(Screen screen, DeviceProfile profile)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(profile);
        _screen = screen;
        Profile = profile;
        _screen.Changed += Apply;
        Apply();
    }

    public DeviceProfile Profile { get; }

    /// <summary>Simulates <paramref name="profile"/> on the engine's screen and offers the simulation as a service, for the host to draw the insets.</summary>
    public static DeviceSimulation Install(GameEngine engine, DeviceProfile profile)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.TryGetService(out DeviceSimulation? _))
        {
            throw new InvalidOperationException("A DeviceSimulation service is already installed.");
        }

        return EngineModules.Install(engine, engine => new DeviceSimulation(engine.GetService<Screen>(), profile));
    }

    /// <summary>The covered band at the top of the screen as it is now, in pixels from the bottom left.</summary>
    public Rect TopInsetArea => Profile.TopInsetArea(_screen.Width, _screen.Height);

    /// <summary>The covered band at the bottom of the screen as it is now.</summary>
    public Rect BottomInsetArea => Profile.BottomInsetArea(_screen.Width, _screen.Height);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _screen.Changed -= Apply;
        _screen.SetSafeArea(null);
    }

    // Setting the same area again raises no change, so this settles after one round.
    private void Apply() => _screen.SetSafeArea(Profile.SafeAreaFor(_screen.Width, _screen.Height));
}
