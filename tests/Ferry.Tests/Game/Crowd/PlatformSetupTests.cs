using System.Globalization;
using System.Numerics;
using Ferry.Engine.Logging;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Testing;

namespace Ferry.Tests.Game.Crowd;

public sealed class PlatformSetupTests : IDisposable
{
    private readonly PlatformScene _scene = new();

    public enum Fault
    {
        PathWithoutSegments,
        PathSegmentWithoutPoints,
        PathPointDestroyed,
        SideTeleportingWithoutSidePoints,
        SideTeleportingWithOneSidePoint,
        NoSettings,
        NoModel,
        NotConstructed,
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_authoring_operations_build_the_path_and_side_point_hierarchy_at_the_model()
    {
        Platform platform = _scene.Make(Platform.MoveType.Path, new Vector3(1f, 0f, 6f));
        platform.AddSegment();
        platform.AddSegment();
        platform.PathSegments[0].AddPathPoint();
        platform.PathSegments[0].AddPathPoint();
        platform.PathSegments[1].AddPathPoint();

        Node segments = platform.Node.Find(Platform.SegmentsParentName)!;
        Assert.Equal(new Vector3(1f, 0f, 6f), segments.Position);
        Assert.Equal(2, segments.ChildCount);
        Assert.All(segments.Children, child => Assert.Equal(Platform.PathSegment.PathPointsParentName, child.SceneObject.Name));
        Assert.Equal(["Path Point 0", "Path Point 1"], platform.PathSegments[0].PathPoints.Select(p => p.SceneObject.Name));
        Assert.Same(segments.GetChild(0), platform.PathSegments[0].PathPoints[1].Parent);
        Assert.Same(segments.GetChild(1), platform.PathSegments[1].PathPoints[0].Parent);
        Assert.Equal(new Vector3(1f, 0f, 6f), platform.PathSegments[1].PathPoints[0].Position);
        Assert.False(platform.PathSegments[0].OverriderDuration);
        Assert.Equal(0f, platform.PathSegments[0]._duration);

        SceneObject segmentsObject = segments.SceneObject;
        platform.ClearSegments();
        Assert.True(segmentsObject.IsDestroyed);
        Assert.Empty(platform.PathSegments);

        platform.AddSegment();
        Assert.NotSame(segments, platform.Node.Find(Platform.SegmentsParentName));

        platform.AddSidePoints();
        Assert.Equal(2, platform.SidePoints.Count);
        Assert.All(platform.SidePoints, point =>
        {
            Assert.Equal(Platform.SidePointName, point!.SceneObject.Name);
            Assert.Same(platform.Node, point.Parent);
            Assert.Equal(new Vector3(1f, 0f, 6f), point.Position);
        });
        Assert.NotSame(platform.SidePoints[0], platform.SidePoints[1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spiked_platform_shows_its_spikes_and_switches_its_growth_volume_off(bool isSpiked)
    {
        Platform platform = _scene.Make(Platform.MoveType.Idle, Vector3.Zero);
        SceneObject spikes = _scene.Engine.CreateObject("Spikes", platform.Model);
        spikes.SetActivation(!isSpiked);
        BoxCollider growth = _scene.Engine.CreateObject("Growth", platform.Model).CreateComponent<BoxCollider>();
        growth.IsTrigger = true;
        growth.Enabled = isSpiked;
        platform.Set("_spikes", spikes).Set("_resizeCollider", growth).Set("_isSpiked", isSpiked);

        _scene.Step();

        Assert.Equal(isSpiked, platform.IsSpiked);
        Assert.Equal(isSpiked, spikes.IsSwitchedOn);
        Assert.Equal(!isSpiked, growth.Enabled);
    }

    [Theory]
    [InlineData(Fault.PathWithoutSegments, Platform.NoSegmentsMessage)]
    [InlineData(Fault.PathSegmentWithoutPoints, Platform.NoPointsMessage)]
    [InlineData(Fault.PathPointDestroyed, Platform.NoPointsMessage)]
    [InlineData(Fault.SideTeleportingWithoutSidePoints, Platform.NoSidePointsMessage)]
    [InlineData(Fault.SideTeleportingWithOneSidePoint, Platform.NoSidePointsMessage)]
    [InlineData(Fault.NoSettings, Platform.NoSettingsMessage)]
    [InlineData(Fault.NoModel, Platform.NoModelMessage)]
    [InlineData(Fault.NotConstructed, Platform.NotConstructedMessage)]
    public void Bad_authored_data_logs_one_error_naming_the_platform_and_leaves_it_still(Fault fault, string message)
    {
        Platform platform = Broken(fault);
        Node? model = platform.Model;
        Vector3 start = model?.Position ?? Vector3.Zero;

        _scene.StepSeconds(3f);

        LogEntry error = Assert.Single(_scene.T.Log.Entries, entry => entry.Level == LogLevel.Error);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, message, "Broken", 1), error.Message);
        Assert.Same(platform, error.Context);
        if (model is not null)
        {
            Assert.Equal(start, model.Position);
        }
    }

    private Platform Broken(Fault fault)
    {
        Platform platform;
        switch (fault)
        {
            case Fault.PathWithoutSegments:
                return _scene.Make(Platform.MoveType.Path, Vector3.Zero, "Broken");
            case Fault.PathSegmentWithoutPoints:
            case Fault.PathPointDestroyed:
                platform = _scene.Make(Platform.MoveType.Path, Vector3.Zero, "Broken");
                platform.AddSegment();
                platform.PathSegments[0].AddPathPoint();
                platform.AddSegment();
                platform.PathSegments[1].AddPathPoint();
                if (fault == Fault.PathSegmentWithoutPoints)
                {
                    platform.PathSegments[1].PathPoints.Clear();
                }
                else
                {
                    _scene.Engine.DestroyNow(platform.PathSegments[1].PathPoints[0].SceneObject);
                }

                return platform;
            case Fault.SideTeleportingWithoutSidePoints:
                return _scene.Make(Platform.MoveType.SideTeleporting, Vector3.Zero, "Broken");
            case Fault.SideTeleportingWithOneSidePoint:
                platform = _scene.Make(Platform.MoveType.SideTeleporting, Vector3.Zero, "Broken");
                platform.AddSidePoints();
                _scene.Engine.DestroyNow(platform.SidePoints[1]!.SceneObject);
                return platform;
            case Fault.NoSettings:
                return _scene.Make(Platform.MoveType.Direction, Vector3.Zero, "Broken").Set("_platformSettings", null);
            case Fault.NoModel:
                return _scene.Make(Platform.MoveType.Direction, Vector3.Zero, "Broken").Set("_model", null);
            default:
                SceneObject root = _scene.Engine.CreateObject("Broken");
                SceneObject model = _scene.Engine.CreateObject("Model", root.Node);
                return root.CreateComponent<Platform>().Set("_model", model.Node).Set("_platformSettings", _scene.Settings);
        }
    }
}
