using Ferry.Engine.Diagnostics;
using Ferry.Engine.Effects;
using Ferry.Engine.Rendering;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>
/// Builds the scene's instance batches at the end of every frame without a window, as the desktop host does before
/// it draws, and counts the draw calls they would take (one per batch and one per water surface) into the render
/// world's stats: the managed half of rendering, measurable headless.
/// </summary>
public sealed class HeadlessSceneBatching : IFrameSystem
{
    /// <summary>After the interface has collected its graphics.</summary>
    public const int Order = FrameSystemOrder.Interface + 100;

    private readonly GameEngine _engine;
    private readonly RenderWorld _world;

    private HeadlessSceneBatching(GameEngine engine)
    {
        _engine = engine;
        _world = RenderWorld.Install(engine);
    }

    public SceneBatcher Batcher { get; } = new();

    public static HeadlessSceneBatching Install(GameEngine engine) =>
        EngineModules.Install(engine, static engine => new HeadlessSceneBatching(engine), FramePhase.Render, Order);

    public void Run()
    {
        _engine.TryGetService(out IShadowGround? ground);
        _engine.TryGetService(out ParticleSimulation? particles);
        _engine.TryGetService(out FrameTimings? timings);
        Batcher.Build(_world, _engine.Clock.Time, ground, particles?.Systems, timings);

        RenderStats stats = _world.Stats;
        stats.BeginFrame();
        IReadOnlyList<InstanceBatch> batches = Batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            stats.CountDrawCall(batches[i].Count, batches[i].Key.IsCrowd);
        }

        for (int i = 0; i < _world.Waters.Count; i++)
        {
            stats.CountDrawCall(1, stickFigures: false);
        }

        stats.EndFrame();
    }
}
