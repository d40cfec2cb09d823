using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.Desktop.Rendering;
using Ferry.Engine.Effects;
using Ferry.Engine.Rendering;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Desktop.Tests.Rendering;

public sealed class SceneBatcherTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    [InlineData(2000)]
    public void A_crowd_of_any_size_is_three_batches(int count)
    {
        using var test = new TestEngine();
        CrowdFixture.AddCrowd(test, count);
        CrowdFixture.AddMesh(test, PrimitiveMesh.Box, Vector3.Zero, new Vector3(6f, 0.4f, 8f), CrowdFixture.Wood);
        var batcher = new SceneBatcher();

        batcher.Build(test.Engine.GetService<RenderWorld>(), 0.5, null);

        InstanceBatch[] crowd = [.. batcher.Batches.Where(b => b.Key.IsCrowd)];
        Assert.Equal(3, crowd.Length);
        Assert.Equal(count * StickFigurePose.SegmentCount, crowd.Single(b => b.Key.Mesh == BatchMesh.Limb).Count);
        Assert.Equal(count, crowd.Single(b => b.Key.Mesh == BatchMesh.Head).Count);
        Assert.Equal(count, crowd.Single(b => b.Key.Mesh == BatchMesh.Shadow).Count);
    }

    [Fact]
    public void Colours_share_a_batch_while_textures_and_transparency_split_it()
    {
        using var test = new TestEngine();
        CrowdFixture.AddMesh(test, PrimitiveMesh.Box, Vector3.Zero, Vector3.One, new Material(Color.Red));
        CrowdFixture.AddMesh(test, PrimitiveMesh.Box, Vector3.UnitX, Vector3.One, new Material(Color.Blue));
        CrowdFixture.AddMesh(test, PrimitiveMesh.Box, Vector3.UnitY, Vector3.One, new Material(Color.White, "textures/wood.png"));
        CrowdFixture.AddMesh(test, PrimitiveMesh.Box, Vector3.UnitZ, Vector3.One, new Material(Color.White.WithAlpha(0.5f), transparent: true));
        var batcher = new SceneBatcher();

        batcher.Build(test.Engine.GetService<RenderWorld>(), 0, null);

        Assert.Collection(
            batcher.Batches,
            plain => Assert.Equal((BatchGroup.Opaque, null as string, 2), (plain.Key.Group, plain.Key.Texture, plain.Count)),
            textured => Assert.Equal((BatchGroup.Opaque, "textures/wood.png", 1), (textured.Key.Group, textured.Key.Texture, textured.Count)),
            seeThrough => Assert.Equal((BatchGroup.Transparent, 1), (seeThrough.Key.Group, seeThrough.Count)));
        Assert.Equal(Color.Blue, batcher.Batches[0].ColorAt(1));
    }

    [Fact]
    public void Instances_carry_the_nodes_world_pose()
    {
        using var test = new TestEngine();
        MeshRenderer box = CrowdFixture.AddMesh(test, PrimitiveMesh.Box, new Vector3(1f, 2f, 3f), new Vector3(2f, 1f, 1f), CrowdFixture.Wood);
        box.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var batcher = new SceneBatcher();

        batcher.Build(test.Engine.GetService<RenderWorld>(), 0, null);

        Matrix4x4 world = batcher.Batches[0].MatrixAt(0);
        Vector3 corner = Vector3.Transform(new Vector3(0.5f, 0f, 0f), world);
        Assert.Equal(1f, corner.X, 3);
        Assert.Equal(2f, corner.Y, 3);
        Assert.Equal(2f, corner.Z, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0.3f, -0.8f, 0.5f)]
    [InlineData(0f, 0f, 1f)]
    public void A_limb_capsule_spans_its_segment(float x, float y, float z)
    {
        Vector3 from = new(0.1f, 0.5f, -0.2f);
        Vector3 direction = Vector3.Normalize(new Vector3(x, y, z));
        var segment = new LimbSegment(from, from + (direction * 0.3f), 0.04f);

        Matrix4x4 matrix = SceneBatcher.LimbMatrix(segment);

        // The capsule's tips (y = +-1) lie a radius beyond the joints; its side (x or z = 0.5) a radius off the axis.
        AssertNear(segment.To + (direction * 0.04f), Vector3.Transform(Vector3.UnitY, matrix));
        AssertNear(segment.From - (direction * 0.04f), Vector3.Transform(-Vector3.UnitY, matrix));
        Vector3 middle = (segment.From + segment.To) * 0.5f;
        foreach (Vector3 side in (ReadOnlySpan<Vector3>)[new Vector3(0.5f, 0f, 0f), new Vector3(0f, 0f, 0.5f)])
        {
            Vector3 onSide = Vector3.Transform(side, matrix) - middle;
            Assert.Equal(0.04f, onSide.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(onSide, direction), 4);
        }
    }

    [Fact]
    public void Deactivated_and_destroyed_renderers_leave_the_frame()
    {
        using var test = new TestEngine();
        MeshRenderer hidden = CrowdFixture.AddMesh(test, PrimitiveMesh.Box, Vector3.Zero, Vector3.One, CrowdFixture.Wood);
        MeshRenderer destroyed = CrowdFixture.AddMesh(test, PrimitiveMesh.Sphere, Vector3.Zero, Vector3.One, CrowdFixture.Wood);
        MeshRenderer disabled = CrowdFixture.AddMesh(test, PrimitiveMesh.Cone, Vector3.Zero, Vector3.One, CrowdFixture.Wood);
        CrowdFixture.AddMesh(test, PrimitiveMesh.Cylinder, Vector3.Zero, Vector3.One, CrowdFixture.Wood);
        hidden.SceneObject.SetActivation(false);
        test.Engine.DestroyNow(destroyed.SceneObject);
        disabled.Enabled = false;
        var batcher = new SceneBatcher();

        batcher.Build(test.Engine.GetService<RenderWorld>(), 0, null);

        Assert.Equal(BatchMesh.Cylinder, Assert.Single(batcher.Batches).Key.Mesh);
        hidden.SceneObject.SetActivation(true);
        batcher.Build(test.Engine.GetService<RenderWorld>(), 0, null);
        Assert.Equal(2, batcher.Batches.Count);
    }

    [Fact]
    public void Shadows_lie_on_the_ground_the_probe_finds()
    {
        using var test = new TestEngine();
        CrowdFixture.AddCrowd(test, 1, "jump");
        test.Engine.AddService<IShadowGround>(new FlatGround(-1f));
        var batcher = new SceneBatcher();

        batcher.Build(test.Engine.GetService<RenderWorld>(), 0, test.Engine.GetService<IShadowGround>());

        InstanceBatch shadow = batcher.Batches.Single(b => b.Key.Mesh == BatchMesh.Shadow);
        Assert.Equal(-1f, shadow.MatrixAt(0).Translation.Y, 1);
        Assert.True(shadow.ColorAt(0).A < new BlobShadow().Opacity, "a shadow far below fades");
    }

    [Fact]
    public void Live_particles_are_one_see_through_batch()
    {
        using var test = new TestEngine();
        ParticleSystem splash = test.Instantiate(() =>
        {
            var root = new SceneGraph.SceneObject("Splash");
            ParticleSystem particles = root.CreateComponent<ParticleSystem>();
            particles.Rate = 200f;
            particles.Looping = true;
            particles.StartColor = Color.White.WithAlpha(0.5f);
            return root;
        }).FindComponent<ParticleSystem>()!;
        splash.Play();
        test.Step(10);
        var batcher = new SceneBatcher();

        batcher.Build(test.Engine.GetService<RenderWorld>(), 0, null, test.Engine.GetService<ParticleSimulation>().Systems);

        InstanceBatch batch = Assert.Single(batcher.Batches);
        Assert.Equal((BatchGroup.Transparent, BatchMesh.Particle), (batch.Key.Group, batch.Key.Mesh));
        Assert.True(splash.ParticleCount > 0);
        Assert.Equal(splash.ParticleCount, batch.Count);
        Assert.Equal(splash.Particles[0].Position, batch.MatrixAt(0).Translation);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var test = new TestEngine();
        CrowdFixture.AddCrowd(test, 500);
        CrowdFixture.AddMesh(test, PrimitiveMesh.Box, Vector3.Zero, Vector3.One, CrowdFixture.Wood);
        RenderWorld world = test.Engine.GetService<RenderWorld>();
        var batcher = new SceneBatcher();
        batcher.Build(world, 0, null);
        batcher.Build(world, 0.1, null);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            batcher.Build(world, 0.2 + (i * 0.016), null);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Figures_spread_over_threads_come_out_as_on_the_caller_alone()
    {
        using var test = new TestEngine();
        CrowdFixture.AddCrowd(test, 1500, "run");
        CrowdFixture.AddCrowd(test, 700, "idle");
        CrowdFixture.AddCrowd(test, 300, "jump");
        RenderWorld world = test.Engine.GetService<RenderWorld>();
        var alone = new SceneBatcher(workers: 0);
        var spread = new SceneBatcher(workers: 7);

        alone.Build(world, 1.25, null);
        spread.Build(world, 1.25, null);

        Assert.Equal(alone.Batches.Select(b => b.Key), spread.Batches.Select(b => b.Key));
        for (int i = 0; i < alone.Batches.Count; i++)
        {
            Assert.True(alone.Batches[i].Data.SequenceEqual(spread.Batches[i].Data), $"batch {alone.Batches[i].Key} differs");
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class FlatGround(float height) : IShadowGround
    {
        public bool TryFindGround(Vector3 from, float maxDistance, out float groundHeight)
        {
            groundHeight = height;
            return true;
        }
    }
}
