using System.Globalization;
using System.Text;
using Ferry.Engine;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.Rendering;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;

namespace Ferry.App;

/// <summary>
/// The stress run: the game plays one long test level of wide docks and big rafts instead of its level list, with a
/// start crowd of the asked size (the start-units upgrades bought count in it), and measures where the frames' time
/// goes from the first frame the whole crowd stands on the start dock.
/// </summary>
public sealed class StressRun : IFrameSystem
{
    public const string LevelListPath = "levels/stress/stress_list.json";
    public const string LevelConfigPath = "levels/stress/stress_system_config.json";
    public const string UpgradeConfigPath = "settings/upgrade_prices.json";
    public const string GameLevelListPath = "settings/level_list.json";

    private static readonly FrameTimings.Section[] _sections =
        [FrameTimings.Section.Physics, FrameTimings.Section.Gameplay, FrameTimings.Section.Animation, FrameTimings.Section.RenderPreparation, FrameTimings.Section.Automation];

    private readonly GameEngine _engine;
    private readonly FrameTimings _timings;
    private bool _measuring;
    private long _simulationBytesAtStart;

    private StressRun(GameEngine engine, int crowd, int upgrades)
    {
        _engine = engine;
        Crowd = crowd;
        Upgrades = upgrades;
        _timings = FrameTimings.Install(engine);
    }

    /// <summary>The start crowd asked for.</summary>
    public int Crowd { get; }

    /// <summary>Start-units upgrades stored as bought; their stickmen are part of <see cref="Crowd"/>.</summary>
    public int Upgrades { get; }

    /// <summary>True from the first frame the whole start crowd stood on the start dock.</summary>
    public bool IsMeasuring => _measuring;

    /// <summary>Frames of play measured, from the whole start crowd's first frame on.</summary>
    public FrameTimings Timings => _timings;

    /// <summary>
    /// Swaps the game's level list for the stress level sized to <paramref name="crowd"/> and stores the upgrades in
    /// the run's preferences; call before the first scene loads, as its start-up parses the level list.
    /// </summary>
    public static StressRun Prepare(GameEngine engine, int crowd)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfLessThan(crowd, 1);
        var config = engine.Assets.Load<LevelSystemConfig>(LevelConfigPath);
        int upgradePrices = engine.Assets.Load<UpgradeConfig>(UpgradeConfigPath).Prices.Count;

        // As many upgrades as a player could have bought, as long as they fit in the crowd.
        int upgrades = config.UpgradeIncrement > 0 ? Math.Min(upgradePrices, crowd / config.UpgradeIncrement) : 0;
        engine.Preferences.SetInt(DefaultStickmanSpawner.DefaultSpawnCountLevelKey, upgrades);
        engine.Assets.Register(LevelConfigPath, config.WithDefaultStickmenCount(crowd - (upgrades * config.UpgradeIncrement)));
        engine.Assets.Register(GameLevelListPath, engine.Assets.Load<LevelList>(LevelListPath));

        var run = new StressRun(engine, crowd, upgrades);
        engine.AddSystem(FramePhase.Input, int.MinValue, run);
        return run;
    }

    void IFrameSystem.Run()
    {
        if (_measuring)
        {
            return;
        }

        // Start-up and the level's load are not what a stress run measures.
        StickmanStorage? storage = _engine.FindFirst<StickmanStorage>();
        if (storage is not null && storage.Count >= Crowd)
        {
            _measuring = true;
            _timings.Reset();
            _simulationBytesAtStart = SimulationAllocatedBytes();
        }
    }

    /// <summary>The run's report: the crowd, the frames' split into physics, gameplay, animation and rendering, and the draw calls.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"stress: {Crowd} stickmen at the start ({Upgrades} start-units upgrades among them), {Environment.ProcessorCount} processors");
        if (!_measuring)
        {
            return text.Append(": the whole start crowd never stood on the start dock, nothing was measured").ToString();
        }

        double other = _timings.MeanFrameMilliseconds;
        foreach (FrameTimings.Section section in _sections)
        {
            other -= _timings.MeanMilliseconds(section);
        }

        text.AppendLine().Append(CultureInfo.InvariantCulture, $"  per frame: {_timings.MeanFrameMilliseconds:0.000} ms");
        foreach (FrameTimings.Section section in _sections)
        {
            text.Append(CultureInfo.InvariantCulture, $", {FrameTimings.Label(section)} {_timings.MeanMilliseconds(section):0.000}");
        }

        text.Append(CultureInfo.InvariantCulture, $", other {other:0.000}; slowest {_timings.SlowestFrameMilliseconds:0.000} ms; {_timings.MeanFrameAllocatedBytes:0} bytes allocated per frame on the engine's thread");
        if (_timings.Frames > 0)
        {
            double simulation = (double)(SimulationAllocatedBytes() - _simulationBytesAtStart) / _timings.Frames;
            text.Append(CultureInfo.InvariantCulture, $" ({simulation:0} of them in Jitter's own step)");
        }

        if (_engine.TryGetService(out RenderWorld? world) && world.Stats.FramesRendered > 0)
        {
            text.AppendLine().Append(CultureInfo.InvariantCulture, $"  last frame: {world.Stats.DrawCalls} draw calls, {world.Stats.StickFigureDrawCalls} of them the crowd's, {world.Stats.Instances} instances");
        }

        return text.AppendLine().Append(_timings.Summary()).ToString();
    }

    private long SimulationAllocatedBytes() => _engine.TryGetService(out Engine.Physics.PhysicsWorld? physics) ? physics.SimulationAllocatedBytes : 0;
}
