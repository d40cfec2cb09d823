using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.Logging;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Authoring;

namespace Ferry.Tests.Game.Level.Authoring;

public sealed class AuthoringOverlayTests : IDisposable
{
    private readonly TestEngine _t = new(TestEngine.RepositoryAssets);
    private readonly GizmoConfig _config;

    public AuthoringOverlayTests()
    {
        _config = _t.Engine.Assets.Load<GizmoConfig>("settings/gizmo_config.json");
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(Zone.ZoneType.Safe, 0f, 1f, 0f)]
    [InlineData(Zone.ZoneType.Unsafe, 1f, 0f, 0f)]
    [InlineData(Zone.ZoneType.Finish, 1f, 0.9215686f, 0.0156863f)]
    public void The_overlay_draws_a_zone_s_box_where_the_zone_is_in_its_type_s_colour(Zone.ZoneType type, float r, float g, float b)
    {
        SceneObject boat = _t.Engine.CreateObject("Boat");
        boat.Node.LocalPosition = new Vector3(2f, 0f, 30f);
        boat.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        SceneObject volume = _t.Engine.CreateObject("Volume", boat.Node);
        volume.SetActivation(false);
        volume.Node.LocalPosition = new Vector3(0f, 1f, 0f);
        volume.Node.LocalScale = new Vector3(4f, 2f, 6f);
        Zone zone = boat.CreateComponent<Zone>().Set("_type", type);
        volume.CreateComponent<ZoneGizmoDrawer>().Set("_parentZone", zone).Set("_gizmoConfig", _config);
        volume.SetActivation(true);

        Assert.Empty(Drawn());
        _t.Engine.Debug.Enabled = true;
        List<DebugCommand> drawn = Drawn();

        DebugCommand box = Assert.Single(drawn, c => c.Shape == DebugShape.SolidBox);
        AssertNear(volume.Node.Position, box.A);
        AssertNear(new Vector3(4f, 2f, 6f), box.Size);
        Assert.Equal(volume.Node.Rotation, box.Rotation);
        Assert.Equal(new Color(r, g, b, _config.ZonesOpacity), box.Color);
        Assert.Single(drawn, c => c.Shape == DebugShape.WireBox && c.A == box.A);

        volume.SetActivation(false);
        Assert.Empty(Drawn());
    }

    [Fact]
    public void A_dock_s_box_starts_at_the_node_and_reaches_forward()
    {
        SceneObject dock = _t.Engine.CreateObject("Dock");
        dock.SetActivation(false);
        dock.Node.LocalPosition = new Vector3(0f, 0f, 12f);
        dock.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        dock.CreateComponent<DockTag>();
        dock.CreateComponent<DockGizmo>().Set("_gizmoConfig", _config).Set("_size", new Vector3(6f, 1f, 10f));
        dock.SetActivation(true);
        _t.Engine.Debug.Enabled = true;

        DebugCommand box = Assert.Single(Drawn(), c => c.Shape == DebugShape.SolidBox);

        AssertNear(new Vector3(0f, 0f, 17f), box.A);
        AssertNear(new Vector3(6f, 1f, 10f), box.Size);
        Assert.Equal(_config.DockViewColor with { A = _config.DockViewOpacity }, box.Color);
    }

    [Fact]
    public void A_platform_s_path_and_side_points_are_drawn_in_the_trajectory_colour()
    {
        SceneObject platformObject = _t.Engine.CreateObject("Platform");
        platformObject.SetActivation(false);
        Platform platform = platformObject.CreateComponent<Platform>();
        var leg = new Platform.PathSegment();
        foreach (float z in new[] { 0f, 5f, 10f })
        {
            leg.PathPoints.Add(Point(new Vector3(1f, 0f, z)));
        }

        platform.Set("_pathSegments", new List<Platform.PathSegment> { leg }).Set("_sidePoints", new Node?[] { Point(new Vector3(-8f, 0f, 3f)), null });
        SceneObject drawer = _t.Engine.CreateObject("Path");
        drawer.SetActivation(false);
        drawer.CreateComponent<PlatformPathDrawer>().Set("_platform", platform).Set("_gizmoConfig", _config);
        drawer.SetActivation(true);
        _t.Engine.Debug.Enabled = true;

        List<DebugCommand> drawn = Drawn();

        Assert.All(drawn, c => Assert.Equal(_config.TrajectoryColor, c.Color));
        Assert.Equal(
            [new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 5f), new Vector3(1f, 0f, 10f), new Vector3(-8f, 0f, 3f)],
            drawn.Where(c => c.Shape == DebugShape.WireSphere).Select(c => c.A));
        Assert.All(drawn.Where(c => c.Shape == DebugShape.WireSphere), c => Assert.Equal(_config.SphereRadius, c.Size.X));
        Assert.Equal(
            [(new Vector3(1f, 0f, 0f), new Vector3(1f, 0f, 5f)), (new Vector3(1f, 0f, 5f), new Vector3(1f, 0f, 10f))],
            drawn.Where(c => c.Shape == DebugShape.Line).Select(c => (c.A, c.B)));
    }

    [Fact]
    public void A_drawer_without_its_config_says_so_once_and_draws_nothing()
    {
        SceneObject volume = _t.Engine.CreateObject("Volume");
        volume.SetActivation(false);
        volume.CreateComponent<ZoneGizmoDrawer>().Set("_parentZone", volume.CreateComponent<Zone>());
        _t.Engine.Debug.Enabled = true;
        volume.SetActivation(true);
        volume.SetActivation(false);
        volume.SetActivation(true);

        Assert.Empty(Drawn());
        LogEntry error = Assert.Single(_t.Log.Entries, e => e.Level == LogLevel.Error && e.Context is ZoneGizmoDrawer);
        Assert.Contains("Volume needs a GizmoConfig", error.Message, StringComparison.Ordinal);
    }

    private Node Point(Vector3 position)
    {
        SceneObject point = _t.Engine.CreateObject("Point");
        point.Node.Position = position;
        return point.Node;
    }

    /// <summary>What the overlay would draw this frame.</summary>
    private List<DebugCommand> Drawn()
    {
        _t.Step();
        _t.Engine.Debug.CollectDrawers();
        return [.. _t.Engine.Debug.Commands];
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");
}
