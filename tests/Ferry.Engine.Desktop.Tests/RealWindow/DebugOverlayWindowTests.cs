/*
 * Checks in a real window that the debug overlay's translucent box blends with the scene behind
 * it, and that it vanishes when the overlay is off. The same water scene is rendered twice, once
 * per overlay state, and the mean colour of one patch is compared between the two screenshots. The
 * screenshots go to a temporary folder that is deleted after the test.
 */
using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Desktop.Tests.RealWindow;

[Collection(WindowCollection.Name)]
public sealed class DebugOverlayWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ferry-overlay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void A_translucent_solid_box_tints_the_scene_where_it_stands_and_only_while_the_overlay_is_on()
    {
        (float R, float G, float B) without = WaterUnderABox(overlay: false);
        (float R, float G, float B) with = WaterUnderABox(overlay: true);

        // Turquoise water under half-opaque red: red rises, green and blue fall, yet the water still shows through.
        Assert.True(with.R > without.R + 60f, $"red over the water, got {with} against {without}");
        // The lower bound rules out an opaque box: half-opaque red over a green of 160 leaves
        // about 80, a solid one about 0.
        Assert.True(with.G < without.G - 30f && with.G > 20f, $"the water shows through, got {with} against {without}");
    }

    private (float R, float G, float B) WaterUnderABox(bool overlay)
    {
        using var test = new TestEngine();
        test.Instantiate(() =>
        {
            var root = new SceneObject("Water");
            root.Node.LocalPosition = new Vector3(0f, 0f, 60f);
            root.CreateComponent<WaterSurface>().Size = new Vector2(90f, 260f);
            return root;
        });
        test.Engine.Debug.Enabled = overlay;
        // The drawer is registered in both runs, so the Enabled flag is the one difference between
        // the pictures.
        test.Engine.Debug.AddDrawer(static debug =>
            debug.SolidBox(new Vector3(0f, 0.3f, 2f), new Vector3(6f, 0.4f, 8f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f), new Color(1f, 0f, 0f, 0.5f)));
        string shot = Path.Combine(_folder, overlay ? "on.png" : "off.png");

        DesktopHost.Run(test.Engine, new DesktopOptions { Size = (270, 480), Frames = 3, ScreenshotPath = shot });

        using var picture = new Picture(shot);
        return picture.Mean(0.4f, 0.82f, 0.6f, 0.88f);
    }
}
