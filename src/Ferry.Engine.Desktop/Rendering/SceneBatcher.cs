using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.Effects;
using Ferry.Engine.Rendering;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>
/// Gathers a frame's mesh renderers, stick figures and blob shadows into instance batches, one per draw group,
/// mesh and texture. A crowd of any size becomes three batches: limbs, heads and shadows. Allocates nothing
/// once its batches have grown to the scene's size. The figures are read on the caller's thread (their state, world
/// matrix and batch slots), then posed and written in chunks on the thread pool: each figure's instances have their
/// own slots, so the batches come out the same on any number of threads.
/// </summary>
public sealed class SceneBatcher
{
    private const float ShadowLift = 0.015f;
    private const float ShadowSearch = 50f;
    private const int Segments = StickFigurePose.SegmentCount;

    // Below this many figures per chunk, handing work to another thread costs more than it saves.
    private const int FiguresPerChunk = 128;

    private readonly Dictionary<BatchKey, InstanceBatch> _batches = [];
    private readonly List<InstanceBatch> _active = [];
    private readonly ParallelRanges _parallel;
    private readonly Action<int, int> _pose;
    private readonly Action<int, int> _write;

    // Every figure of this frame: what its pose needs, where its instances go, then its segments and head's centre.
    private Figure[] _figures = new Figure[64];
    private LimbSegment[] _segments = new LimbSegment[64 * Segments];
    private Vector3[] _heads = new Vector3[64];

    public SceneBatcher()
        : this(-1)
    {
    }

    /// <summary>A batcher that poses and writes figures on <paramref name="workers"/> pool threads besides the caller (0: the caller alone; below 0: one fewer than the processors).</summary>
    public SceneBatcher(int workers)
    {
        _parallel = new ParallelRanges(FiguresPerChunk, workers);
        _pose = PoseRange;
        _write = WriteRange;
    }

    /// <summary>This frame's non-empty batches in draw order.</summary>
    public IReadOnlyList<InstanceBatch> Batches => _active;

    /// <summary>
    /// Builds this frame's batches; with <paramref name="timings"/>, the figures' posing is charged to animation and
    /// the rest to render preparation.
    /// </summary>
    public void Build(RenderWorld world, double time, IShadowGround? ground, IReadOnlyList<ParticleSystem>? particles = null, FrameTimings? timings = null)
    {
        timings?.Begin(FrameTimings.Section.Animation);
        RenderList<StickFigureRenderer> figures = world.StickFigures;
        ReadFigures(figures, time);
        _parallel.Run(figures.Count, _pose);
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

        for (int i = 0; i < figures.Count; i++)
        {
            ReserveFigure(figures[i], ref _figures[i]);
        }

        _parallel.Run(figures.Count, _write);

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

    // Caller's thread: the figures' state and nodes are engine objects, read once here.
    private void ReadFigures(RenderList<StickFigureRenderer> figures, double time)
    {
        if (_figures.Length < figures.Count)
        {
            int size = Math.Max(figures.Count, _figures.Length * 2);
            _figures = new Figure[size];
            _heads = new Vector3[size];
            _segments = new LimbSegment[size * Segments];
        }

        for (int i = 0; i < figures.Count; i++)
        {
            StickFigureRenderer figure = figures[i];
            ref Figure entry = ref _figures[i];
            entry.PoseTime = figure.Refresh(time);
            entry.State = figure.ShownState;
            entry.Phase = figure.Phase;
            entry.World = figure.Node.LocalToWorldMatrix;
        }
    }

    private void PoseRange(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            ref readonly Figure figure = ref _figures[i];
            _heads[i] = StickFigurePose.Evaluate(figure.State, figure.PoseTime, figure.Phase, _segments.AsSpan(i * Segments, Segments));
        }
    }

    private void ReserveFigure(StickFigureRenderer renderer, ref Figure figure)
    {
        Material? material = renderer.Material;
        BatchGroup group = GroupOf(material);
        string? texture = material?.Texture;
        figure.Color = material?.Color ?? Color.White;
        figure.Limbs = Batch(group, BatchMesh.Limb, texture);
        figure.LimbSlot = figure.Limbs.Reserve(Segments);
        figure.Heads = Batch(group, BatchMesh.Head, texture);
        figure.HeadSlot = figure.Heads.Reserve(1);
    }

    private void WriteRange(int start, int end)
    {
        float headSize = StickFigurePose.HeadRadius * 2f;
        for (int i = start; i < end; i++)
        {
            ref readonly Figure figure = ref _figures[i];
            ReadOnlySpan<LimbSegment> segments = _segments.AsSpan(i * Segments, Segments);
            for (int s = 0; s < segments.Length; s++)
            {
                figure.Limbs!.Set(figure.LimbSlot + s, LimbMatrix(segments[s]) * figure.World, figure.Color);
            }

            Vector3 head = _heads[i];
            var headMatrix = new Matrix4x4(
                headSize, 0f, 0f, 0f,
                0f, headSize, 0f, 0f,
                0f, 0f, headSize, 0f,
                head.X, head.Y, head.Z, 1f);
            figure.Heads!.Set(figure.HeadSlot, headMatrix * figure.World, figure.Color);
        }
    }

    private void AddParticles(ParticleSystem system)
    {
        ReadOnlySpan<Particle> live = system.Particles;
        if (live.Length == 0 || !system.IsActivated)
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
        Vector3 scale = shadow.Node.WorldScale;
        float size = shadow.Radius * 2f * Math.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * (0.6f + (0.4f * fade));
        var matrix = new Matrix4x4(
            size, 0f, 0f, 0f,
            0f, 1f, 0f, 0f,
            0f, 0f, size, 0f,
            position.X, groundHeight + ShadowLift, position.Z, 1f);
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

    private struct Figure
    {
        public float PoseTime;
        public StickFigureState State;
        public float Phase;
        public Matrix4x4 World;
        public Color Color;
        public InstanceBatch? Limbs;
        public int LimbSlot;
        public InstanceBatch? Heads;
        public int HeadSlot;
    }
}
