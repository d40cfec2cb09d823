using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.Effects;
using Ferry.Engine.Rendering;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>
/// Gathers a frame's mesh renderers, stick figures and blob shadows into instance batches, one per draw group,
/// mesh and texture. A crowd of any size becomes three batches: limbs, heads and shadows. Allocates nothing
/// once its batches have grown to the scene's size.
/// </summary>
public sealed class SceneBatcher
{
    private const float ShadowLift = 0.015f;
    private const float ShadowSearch = 50f;

    private readonly Dictionary<BatchKey, InstanceBatch> _batches = [];
    private readonly List<InstanceBatch> _active = [];
    private const int Segments = StickFigurePose.SegmentCount;

    // Every figure's pose of this frame: its segments, then its head's centre.
    private LimbSegment[] _segments = new LimbSegment[64 * Segments];
    private Vector3[] _heads = new Vector3[64];

    /// <summary>This frame's non-empty batches in draw order.</summary>
    public IReadOnlyList<InstanceBatch> Batches => _active;

    /// <summary>
    /// Builds this frame's batches; with <paramref name="timings"/>, the figures' posing is charged to animation and
    /// the rest to render preparation.
    /// </summary>
    public void Build(RenderWorld world, double time, IShadowGround? ground, IReadOnlyList<ParticleSystem>? particles = null, FrameTimings? timings = null)
    {
        timings?.Begin(FrameTimings.Section.Animation);
        PoseFigures(world.StickFigures, time);
        timings?.End();
        timings?.Begin(FrameTimings.Section.RenderPreparation);
        foreach (InstanceBatch batch in _active)
        {
            batch.Clear();
        }

        _active.Clear();

        RenderList<MeshRenderer> meshes = world.Meshes;
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshRenderer renderer = meshes[i];
            Material? material = renderer.Material;
            Batch(GroupOf(material), (BatchMesh)renderer.Mesh, material?.Texture).Add(renderer.Node.LocalToWorldMatrix, material?.Color ?? Color.White);
        }

        RenderList<StickFigureRenderer> figures = world.StickFigures;
        for (int i = 0; i < figures.Count; i++)
        {
            AddFigure(figures[i], i);
        }

        RenderList<BlobShadow> shadows = world.Shadows;
        for (int i = 0; i < shadows.Count; i++)
        {
            AddShadow(shadows[i], ground);
        }

        if (particles is not null)
        {
            for (int i = 0; i < particles.Count; i++)
            {
                AddParticles(particles[i]);
            }
        }

        SortActive();
        timings?.End();
    }

    /// <summary>A matrix that stretches the host's limb capsule (radius 0.5, 2 tall along y) over a segment.</summary>
    public static Matrix4x4 LimbMatrix(in LimbSegment segment)
    {
        Vector3 delta = segment.To - segment.From;
        float length = delta.Length();
        Vector3 axis = length > 1e-6f ? delta / length : Vector3.UnitY;

        // The capsule is round about its axis, so any two perpendiculars make its sides: no rotation to compose.
        Vector3 side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX));
        Vector3 other = Vector3.Cross(side, axis);
        float diameter = segment.Radius * 2f;
        Vector3 x = side * diameter;
        Vector3 y = axis * ((length + diameter) * 0.5f);
        Vector3 z = other * diameter;
        Vector3 t = (segment.From + segment.To) * 0.5f;
        return new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            t.X, t.Y, t.Z, 1f);
    }

    private static BatchGroup GroupOf(Material? material) => material is { Transparent: true } ? BatchGroup.Transparent : BatchGroup.Opaque;

    private void PoseFigures(RenderList<StickFigureRenderer> figures, double time)
    {
        if (_heads.Length < figures.Count)
        {
            int size = Math.Max(figures.Count, _heads.Length * 2);
            _heads = new Vector3[size];
            _segments = new LimbSegment[size * Segments];
        }

        for (int i = 0; i < figures.Count; i++)
        {
            StickFigureRenderer figure = figures[i];
            float poseTime = figure.Refresh(time);
            _heads[i] = StickFigurePose.Evaluate(figure.ShownState, poseTime, figure.Phase, _segments.AsSpan(i * Segments, Segments));
        }
    }

    private void AddFigure(StickFigureRenderer figure, int index)
    {
        Material? material = figure.Material;
        BatchGroup group = GroupOf(material);
        string? texture = material?.Texture;
        Color color = material?.Color ?? Color.White;
        Matrix4x4 world = figure.Node.LocalToWorldMatrix;

        InstanceBatch limbs = Batch(group, BatchMesh.Limb, texture);
        ReadOnlySpan<LimbSegment> segments = _segments.AsSpan(index * Segments, Segments);
        for (int i = 0; i < segments.Length; i++)
        {
            limbs.Add(LimbMatrix(segments[i]) * world, color);
        }

        Matrix4x4 headMatrix = Matrix4x4.CreateScale(StickFigurePose.HeadRadius * 2f) * Matrix4x4.CreateTranslation(_heads[index]) * world;
        Batch(group, BatchMesh.Head, texture).Add(headMatrix, color);
    }

    private void AddParticles(ParticleSystem system)
    {
        ReadOnlySpan<Particle> live = system.Particles;
        if (live.Length == 0 || !system.IsActiveAndEnabled)
        {
            return;
        }

        InstanceBatch batch = Batch(BatchGroup.Transparent, BatchMesh.Particle, null);
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly Particle particle = ref live[i];
            batch.Add(Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateTranslation(particle.Position), particle.Color);
        }
    }

    private void AddShadow(BlobShadow shadow, IShadowGround? ground)
    {
        Vector3 position = shadow.Node.Position;
        float groundHeight = position.Y;
        if (ground is not null && ground.TryFindGround(position + (Vector3.UnitY * 0.25f), ShadowSearch, out float found))
        {
            groundHeight = found;
        }

        // Higher above the ground, the blob is smaller and fainter.
        float height = Math.Max(0f, position.Y - groundHeight);
        float fade = Math.Clamp(1f - (height / 4f), 0.25f, 1f);
        Vector3 scale = shadow.Node.LossyScale;
        float size = shadow.Radius * 2f * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (0.6f + (0.4f * fade));
        Matrix4x4 matrix = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(position.X, groundHeight + ShadowLift, position.Z);
        Batch(BatchGroup.Shadows, BatchMesh.Shadow, null).Add(matrix, new Color(0.05f, 0.1f, 0.2f, shadow.Opacity * fade));
    }

    // A handful of batches: an insertion sort, since List.Sort makes a delegate per call.
    private void SortActive()
    {
        for (int i = 1; i < _active.Count; i++)
        {
            InstanceBatch item = _active[i];
            int j = i - 1;
            while (j >= 0 && BatchOrder.Instance.Compare(_active[j], item) > 0)
            {
                _active[j + 1] = _active[j];
                j--;
            }

            _active[j + 1] = item;
        }
    }

    private InstanceBatch Batch(BatchGroup group, BatchMesh mesh, string? texture)
    {
        var key = new BatchKey(group, mesh, texture);
        if (!_batches.TryGetValue(key, out InstanceBatch? batch))
        {
            batch = new InstanceBatch(key);
            _batches.Add(key, batch);
        }

        if (batch.Count == 0)
        {
            _active.Add(batch);
        }

        return batch;
    }
}
