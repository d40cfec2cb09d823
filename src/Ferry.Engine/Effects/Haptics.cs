namespace Ferry.Engine.Effects;

/// <summary>
/// Plays a haptic preset once. There is no vibration motor on the desktop: every play is recorded (tests read
/// <see cref="Plays"/>) and announced through <see cref="Played"/>, which the desktop host turns into a short shake
/// of the camera rig's noise channel as given by <see cref="ShakeOf"/>.
/// </summary>
public sealed class Haptics
{
    private readonly GameEngine _engine;
    private readonly List<HapticPlay> _plays = [];

    private Haptics(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>Raised on every play, <see cref="HapticPreset.None"/> included.</summary>
    public event Action<HapticPreset>? Played;

    /// <summary>Every play since the start or the last <see cref="ClearPlays"/>, oldest first.</summary>
    public IReadOnlyList<HapticPlay> Plays => _plays;

    /// <summary>The engine's haptics service.</summary>
    public static Haptics Install(GameEngine engine) => EngineModules.Install(engine, static engine => new Haptics(engine));

    /// <summary>The shake that stands for a preset on the desktop; none for <see cref="HapticPreset.None"/>.</summary>
    public static HapticShake ShakeOf(HapticPreset preset) => preset switch
    {
        HapticPreset.Selection => new HapticShake(0.2f, 0.05f),
        HapticPreset.Success => new HapticShake(0.5f, 0.15f),
        HapticPreset.Warning => new HapticShake(0.7f, 0.2f),
        HapticPreset.Failure => new HapticShake(1f, 0.25f),
        HapticPreset.LightImpact => new HapticShake(0.3f, 0.08f),
        HapticPreset.MediumImpact => new HapticShake(0.6f, 0.1f),
        HapticPreset.HeavyImpact => new HapticShake(1f, 0.15f),
        HapticPreset.RigidImpact => new HapticShake(0.8f, 0.06f),
        HapticPreset.SoftImpact => new HapticShake(0.4f, 0.12f),
        _ => default,
    };

    /// <summary>Plays <paramref name="preset"/> once.</summary>
    public void Play(HapticPreset preset)
    {
        if (!Enum.IsDefined(preset))
        {
            throw new ArgumentOutOfRangeException(nameof(preset), preset, "Not a haptic preset.");
        }

        _plays.Add(new HapticPlay(preset, _engine.Clock.Time, _engine.Clock.FrameCount));
        Played?.Invoke(preset);
    }

    public void ClearPlays() => _plays.Clear();
}
