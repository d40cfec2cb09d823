/*
 * Each frame, Render has SceneBatcher build the instance batches, sets up mirrored camera
 * matrices, and draws the batches with GpuMesh objects built once in the constructor. DrawGroup
 * returns the index where it stopped, so three calls walk one batch list in order, with the water
 * drawn between the first two. The shader's mode and texture flag persist between draws, so they
 * are set back to 0 and false after use. Render also stores WorldToClip, which WorldToViewport
 * reads until the next frame replaces it.
 */
using System.Numerics;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.Effects;
using Ferry.Engine.Logging;
using Ferry.Engine.Rendering;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene: opaque batches, water, blob shadows, then see-through batches, all through the one
/// scene shader, counting draw calls into the render world's stats. The world is mirrored on x so that +x is
/// to the right of a camera looking along +z, as level authors place things.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly SceneShader _shader = new();
    private readonly GpuMesh[] _meshes;
    private readonly GpuMesh _water;
    /// <summary>
    /// Refilled with one instance per water surface. DrawWater passes it straight to _water, so the
    /// mesh in its key is not looked up in _meshes.
    /// </summary>
    private readonly InstanceBatch _single = new(new BatchKey(BatchGroup.Opaque, BatchMesh.Plane, null));
    private readonly SceneBatcher _batcher = new();
    private readonly TextureCache _textures;

    public SceneRenderer(string? assetsRoot, EngineLog log)
    {
        _textures = new TextureCache(assetsRoot, log);
        // Slots are indexed by enum number, so BatchMesh values must run from 0 without gaps and
        // agree with the PrimitiveMesh numbers cast below. A value given no mesh here leaves a
        // null slot, on which Dispose would throw.
        _meshes = new GpuMesh[Enum.GetValues<BatchMesh>().Length];
        foreach (PrimitiveMesh primitive in Enum.GetValues<PrimitiveMesh>())
        {
            _meshes[(int)primitive] = new GpuMesh(PrimitiveGeometry.Build(primitive));
        }

        _meshes[(int)BatchMesh.Limb] = new GpuMesh(PrimitiveGeometry.Capsule(0.5f, 2f, 6, 2), 4096);
        _meshes[(int)BatchMesh.Head] = new GpuMesh(PrimitiveGeometry.Sphere(0.5f, 10, 7), 512);
        _meshes[(int)BatchMesh.Shadow] = new GpuMesh(PrimitiveGeometry.Disc(20), 512);
        _meshes[(int)BatchMesh.Particle] = new GpuMesh(PrimitiveGeometry.Sphere(0.5f, 8, 6), 512);
        _water = new GpuMesh(PrimitiveGeometry.Grid(90, 180), 4);
    }

    public SceneBatcher Batcher => _batcher;

    /// <summary>The last frame's world-to-clip matrix in System.Numerics layout (mirror included).</summary>
    public Matrix4x4 WorldToClip { get; private set; } = Matrix4x4.Identity;

    /// <summary>A world point in viewport coordinates (0..1 from the top-left), or null behind the eye.</summary>
    public Vector2? WorldToViewport(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), WorldToClip);
        if (clip.W <= 1e-5f)
        {
            return null;
        }

        // Clip y points up and viewport y down, hence the subtraction: clip (1, 1) with W 2 gives
        // (0.75, 0.25). A point in front of the eye but out of view falls outside 0..1.
        return new Vector2((clip.X / clip.W * 0.5f) + 0.5f, 0.5f - (clip.Y / clip.W * 0.5f));
    }

    /// <summary>Draws the world into the current render target; <paramref name="drawOverlay"/> draws in the same 3D space afterwards.</summary>
    public void Render(GameEngine engine, RenderWorld world, SceneView view, float aspect, Action<GameEngine>? drawOverlay)
    {
        RenderStats stats = world.Stats;
        LightingValues lighting = world.Lighting;
        double time = engine.Clock.Time;
        engine.TryGetService(out IShadowGround? ground);
        engine.TryGetService(out ParticleSimulation? particles);
        engine.TryGetService(out FrameTimings? timings);
        _batcher.Build(world, time, ground, particles?.Systems, timings);

        var camera = new Camera3D
        {
            Position = Mirror(view.Position),
            Target = Mirror(view.Target),
            Up = Mirror(view.Up),
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        Raylib.BeginMode3D(camera);
        // BeginMode3D has already loaded a projection with raylib's own clip planes, so it is
        // replaced by one using the view's planes and the given aspect.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        // Degrees times π/360 is half the angle in radians: a 50 degree view with Near 0.1 gives
        // tan(25°) * 0.1, about 0.047.
        double top = view.Near * Math.Tan(view.FieldOfView * Math.PI / 360.0);
        Rlgl.Frustum(-top * aspect, top * aspect, -top, top, view.Near, view.Far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // The flip reaches world points before the camera transform does, which is why the
        // camera's own vectors were mirrored above.
        Rlgl.Scalef(-1f, 1f, 1f);
        Matrix4x4 viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // System.Numerics multiplies row vectors, so raylib's matrix must be transposed before
        // Vector4.Transform can use it.
        WorldToClip = Matrix4x4.Transpose(viewProjection);
        Rlgl.DrawRenderBatchActive();

        // Mirroring one axis reverses triangle winding, so the outward sides now count as back
        // faces and the front ones are culled.
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableShader(_shader.Shader.Id);
        // The eye is passed unmirrored because the shader lights and fogs in plain world space;
        // only viewProjection holds the flip.
        _shader.SetFrame(viewProjection, view.Position, lighting, (float)time);
        _shader.SetMode(0);
        _shader.SetUseTexture(false);

        IReadOnlyList<InstanceBatch> batches = _batcher.Batches;
        int next = DrawGroup(batches, 0, BatchGroup.Opaque, stats);
        DrawWater(world, stats);

        // Shadows and see-through batches are still tested against the opaque depth but write
        // none, so they cannot hide one another.
        Rlgl.DisableDepthMask();
        _shader.SetMode(2);
        next = DrawGroup(batches, next, BatchGroup.Shadows, stats);
        _shader.SetMode(0);
        DrawGroup(batches, next, BatchGroup.Transparent, stats);
        Rlgl.EnableDepthMask();

        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        // The overlay runs before EndMode3D, so the camera and mirror matrices still apply to it,
        // but with the scene shader off and back-face culling restored.
        drawOverlay?.Invoke(engine);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        foreach (GpuMesh mesh in _meshes)
        {
            mesh.Dispose();
        }

        _water.Dispose();
        _shader.Dispose();
        _textures.Dispose();
    }

    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// Draws the run of batches of one group from start and returns the index after it. With groups
    /// Opaque, Opaque, Shadows, the first call returns 2; an absent group returns start unchanged.
    /// Batches must therefore come sorted in the order Render asks for them.
    /// </summary>
    private int DrawGroup(IReadOnlyList<InstanceBatch> batches, int start, BatchGroup group, RenderStats stats)
    {
        int i = start;
        for (; i < batches.Count && batches[i].Key.Group == group; i++)
        {
            InstanceBatch batch = batches[i];
            bool textured = batch.Key.Texture is { } path && _textures.TryGet(path, out Texture2D texture) && Bind(texture);
            if (textured)
            {
                _shader.SetUseTexture(true);
            }

            _meshes[(int)batch.Key.Mesh].Draw(batch);
            stats.CountDrawCall(batch.Count, batch.Key.IsCrowd);

            if (textured)
            {
                _shader.SetUseTexture(false);
                Rlgl.DisableTexture();
            }
        }

        return i;
    }

    private static bool Bind(Texture2D texture)
    {
        // SceneShader leaves the texture0 sampler at GL's initial value of 0, so the texture has
        // to sit in slot 0.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        return true;
    }

    private void DrawWater(RenderWorld world, RenderStats stats)
    {
        RenderList<WaterSurface> waters = world.Waters;
        if (waters.Count == 0)
        {
            return;
        }

        _shader.SetMode(1);
        for (int i = 0; i < waters.Count; i++)
        {
            WaterSurface water = waters[i];
            // Waves and deep colour are uniforms, not instance data, so each surface needs its own
            // draw call; the shallow colour travels as the instance tint.
            _shader.SetWater(water);
            _single.Clear();
            Matrix4x4 matrix = Matrix4x4.CreateScale(water.Size.X, 1f, water.Size.Y)
                * Matrix4x4.CreateFromQuaternion(water.Node.Rotation)
                * Matrix4x4.CreateTranslation(water.Node.Position);
            _single.Add(matrix, water.ShallowColor);
            _water.Draw(_single);
            stats.CountDrawCall(1, false);
        }

        _shader.SetMode(0);
    }
}
