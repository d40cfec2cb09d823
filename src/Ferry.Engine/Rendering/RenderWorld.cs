namespace Ferry.Engine.Rendering;

/// <summary>
/// Everything the host draws, kept up to date by the components themselves as they activate and deactivate,
/// so a frame walks short lists instead of searching the scene. One per engine, as an engine service.
/// </summary>
public sealed class RenderWorld
{
    private int _sequence;

    public RenderList<MeshRenderer> Meshes { get; } = new();

    public RenderList<StickFigureRenderer> StickFigures { get; } = new();

    public RenderList<BlobShadow> Shadows { get; } = new();

    public RenderList<WaterSurface> Waters { get; } = new();

    public RenderList<SceneLighting> Lightings { get; } = new();

    public RenderStats Stats { get; } = new();

    /// <summary>The first active <see cref="SceneLighting"/>, or the default day.</summary>
    public LightingValues Lighting => Lightings.Count > 0 ? Lightings[0].Values : LightingValues.Default;

    /// <summary>The engine's render world, which every renderer, shadow, water surface and lighting finds when it activates.</summary>
    public static RenderWorld Install(GameEngine engine) => EngineModules.Install(engine, static _ => new RenderWorld());

    internal int NextSequence() => _sequence++;

    internal void AddMesh(MeshRenderer renderer) => Meshes.Add(renderer);

    internal void RemoveMesh(MeshRenderer renderer) => Meshes.Remove(renderer);

    internal void AddStickFigure(StickFigureRenderer renderer) => StickFigures.Add(renderer);

    internal void RemoveStickFigure(StickFigureRenderer renderer) => StickFigures.Remove(renderer);
}
