using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.Logging;
using Ferry.Engine.Physics;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;

namespace Ferry.Tests.Game.Platforms;

public sealed class PlatformTemplateTests : IDisposable
{
    private readonly TestEngine _t = new(TestEngine.RepositoryAssets);
    private readonly SceneObject _host;

    public PlatformTemplateTests()
    {
        EngineModules.InstallStandard(_t.Engine);
        _ = typeof(Ferry.Di.Resolver);
        _host = _t.Engine.CreateObject("Game");
        _host.Node.SetPositionAndRotation(new Vector3(0f, 20f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        _host.CreateComponent<Camera>();
        _host.CreateComponent<CameraMovement>();
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("templates/raft.json", false)]
    [InlineData("templates/spiked_raft.json", true)]
    public void A_raft_template_wires_itself_and_moves_with_growth_or_spikes(string path, bool spiked)
    {
        SceneObject raft = Instantiate(path);
        Platform platform = raft.GetComponent<Platform>()!;
        Vector3 start = platform.Model!.Position;

        _t.StepSeconds(1.5f);

        Assert.NotEqual(start, platform.Model.Position);
        Assert.Equal(spiked, platform.IsSpiked);
        BoxCollider growth = raft.GetComponentInChildren<PlatformResize>(includeInactive: true)!.GetComponent<BoxCollider>()!;
        Assert.True(growth.IsTrigger);
        Assert.Equal(!spiked, growth.Enabled);
        SceneObject? spikes = raft.Node.Find("Model/Body/Spikes")?.SceneObject;
        Assert.Equal(spiked, spikes is { ActiveInHierarchy: true });
        if (spiked)
        {
            Assert.True(spikes!.Node.Find("Death Volume")!.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
        }

        Assert.DoesNotContain(_t.Log.Entries, entry => entry.Level == LogLevel.Error);
    }

    [Fact]
    public void The_boat_template_has_two_boards_of_at_least_six_drawn_bones()
    {
        SceneObject boat = Instantiate("templates/boat.json");

        _t.Step();

        foreach (string board in (ReadOnlySpan<string>)["Model/Left Board", "Model/Right Board"])
        {
            Node root = boat.Node.Find(board)!;
            Assert.True(root.ChildCount >= 6);
            Assert.All(root.Children, bone => Assert.NotNull(bone.SceneObject.GetComponent<MeshRenderer>()));
        }

        Assert.DoesNotContain(_t.Log.Entries, entry => entry.Level == LogLevel.Error);
    }

    private SceneObject Instantiate(string path) => _t.Engine.Instantiate(_t.Engine.Assets.Load<Template>(path), _host.Node);
}
