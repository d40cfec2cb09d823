using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Rendering;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.SafeArea;

namespace Ferry.Tests.Scenes;

public sealed class DemoSceneTests
{
    [Fact]
    public void The_demo_scene_loads_with_its_materials_and_keeps_its_interface_in_the_safe_area()
    {
        using var t = new TestEngine(TestEngine.RepositoryAssets);
        EngineModules.InstallStandard(t.Engine);
        DeviceSimulation.Install(t.Engine, DeviceProfile.Find("phone-notch"));
        _ = typeof(SafeAreaRect);

        Template scene = t.Engine.Assets.Load<Template>("scenes/desktop_demo.json");
        t.LoadScene(scene);
        t.Step();

        RenderWorld world = t.Engine.GetService<RenderWorld>();
        Assert.Equal(12, world.StickFigures.Count);
        Assert.Single(world.Waters);
        Assert.All(world.Meshes, m => Assert.NotEqual(Color.White, m.Material!.Color));

        SafeAreaRect safeArea = t.Engine.FindFirst<SafeAreaRect>()!;
        Screen screen = t.Engine.GetService<Screen>();
        Assert.Equal(screen.Height * 0.95f, safeArea.SceneObject.RectNode!.AnchorMax.Y * screen.Height, 0);
        Assert.True(safeArea.SceneObject.RectNode.AnchorMin.Y > 0f);
    }
}
