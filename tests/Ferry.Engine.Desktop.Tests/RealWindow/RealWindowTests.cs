using System.Numerics;
using Ferry.Engine.Desktop.Tests.Rendering;
using Ferry.Engine.Desktop.Text;
using Ferry.Engine.Desktop.Ui;
using Ferry.Engine.Desktop.Window;
using Ferry.Engine.Logging;
using Ferry.Engine.Preferences;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Tests.RealWindow;

[Collection(WindowCollection.Name)]
public sealed class RealWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ferry-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void The_scene_shows_sky_water_and_dock_where_the_player_expects_them()
    {
        using var test = new TestEngine();
        AddWater(test);
        CrowdFixture.AddMesh(test, PrimitiveMesh.Box, new Vector3(0f, 0.3f, 2f), new Vector3(6f, 0.4f, 8f), CrowdFixture.Wood);
        string shot = Path.Combine(_folder, "scene.png");

        DesktopHost.Run(test.Engine, new DesktopOptions { Size = (270, 480), Frames = 3, ScreenshotPath = shot });

        using var picture = new Picture(shot);
        Assert.Equal((270, 480), (picture.Width, picture.Height));
        (float r, float g, float b) sky = picture.Mean(0.3f, 0f, 0.7f, 0.03f);
        (float r, float g, float b) water = picture.Mean(0.3f, 0.2f, 0.7f, 0.35f);
        (float r, float g, float b) dock = picture.Mean(0.35f, 0.8f, 0.65f, 0.9f);
        Assert.True(sky.b > sky.r && sky.b > 200f, $"a pale blue haze at the top, got {sky}");
        Assert.True(water.g > water.r + 60f && water.b > water.r + 60f, $"turquoise water in the middle, got {water}");
        Assert.True(dock.r > dock.g && dock.g > dock.b + 30f, $"warm wood at the bottom, got {dock}");
    }

    [WindowFact]
    public void Two_thousand_stickmen_take_a_few_draw_calls_and_all_show()
    {
        using var test = new TestEngine();
        CrowdFixture.AddCrowd(test, 2000);
        string shot = Path.Combine(_folder, "crowd.png");
        RenderStats? stats = null;

        DesktopHost.Run(test.Engine, new DesktopOptions { Size = (270, 480), Frames = 2, ScreenshotPath = shot }, host => stats = host.Stats);

        Assert.NotNull(stats);
        Assert.InRange(stats.StickFigureDrawCalls, 1, 8);
        Assert.Equal(2000 * (StickFigurePose.SegmentCount + 2), stats.Instances);
        using var picture = new Picture(shot);
        int white = 0;
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                Color c = picture[x, y];
                white += c.R > 200 && c.G > 200 && c.B > 200 && Math.Abs(c.R - c.B) < 40 ? 1 : 0;
            }
        }

        Assert.True(white > picture.Width * picture.Height / 20, $"the crowd covers the dock in white, found {white} white pixels");
    }

    [WindowFact]
    public void A_steady_rendered_frame_allocates_nothing()
    {
        using var test = new TestEngine();
        AddWater(test);
        CrowdFixture.AddCrowd(test, 200);
        CrowdFixture.AddMesh(test, PrimitiveMesh.Box, new Vector3(0f, 0.3f, 2f), new Vector3(6f, 0.4f, 8f), CrowdFixture.Wood);
        test.Engine.Debug.Enabled = true;
        test.Engine.Debug.AddDrawer(debug => debug.Label(Vector3.Zero, "dock", Core.Color.White));
        UiModule.Install(test.Engine);
        test.Instantiate(() =>
        {
            var canvas = new SceneObject("HUD", isRect: true);
            canvas.CreateComponent<Canvas>();
            var pill = new SceneObject("Pill", isRect: true);
            pill.SetParent(canvas, keepWorldPose: false);
            pill.RectNode!.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(270f, 900f), new Vector2(300f, 80f));
            pill.CreateComponent<Engine.Ui.Image>().Sprite = Sprite.Generated(Sprite.GeneratedShape.RoundedRectangle, new Vector2(300f, 80f), Core.Color.White, 40f);
            TextLabel text = pill.CreateComponent<TextLabel>();
            text.Text = "Hold to run the whole crowd across";
            text.Color = Core.Color.Black;
            return canvas;
        });
        long start = 0;
        long allocated = -1;

        DesktopHost.Run(test.Engine, new DesktopOptions { Size = (270, 480), Frames = 40 }, host =>
        {
            if (host.Frame == 20)
            {
                start = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (host.Frame == 40)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread() - start;
            }
        });

        Assert.Equal(0, allocated);
    }

    [WindowFact]
    public void After_a_resize_the_picture_fills_the_window_and_the_screen_takes_its_shape()
    {
        using var test = new TestEngine();
        UiModule.Install(test.Engine);
        AddWater(test);
        string shot = Path.Combine(_folder, "resized.png");
        Letterbox? seen = null;

        DesktopHost.Run(test.Engine, new DesktopOptions { Size = (270, 480), Frames = 4, ScreenshotPath = shot }, host =>
        {
            if (host.Frame == 1)
            {
                Raylib.SetWindowSize(600, 400);
            }

            seen = host.Letterbox;
        });

        Assert.NotNull(seen);
        Letterbox box = seen.Value;
        Assert.Equal((600, 400), (box.WindowWidth, box.WindowHeight));
        Assert.Equal((0, 0, 600, 400), (box.ViewportX, box.ViewportY, box.ViewportWidth, box.ViewportHeight));
        // The reference 1080x1920 grown sideways to the window's 3:2, and the game's screen with it.
        Assert.Equal((2880, 1920), (box.VirtualWidth, box.VirtualHeight));
        Engine.Ui.Screen screen = test.Engine.GetService<UiSystem>().Screen;
        Assert.Equal((2880, 1920), (screen.Width, screen.Height));
        Assert.True(Vector2.Distance(box.VirtualToWindow(new Vector2(1440f, 960f)), new Vector2(300f, 200f)) <= 1f);
        using var picture = new Picture(shot);
        Assert.Equal((600, 400), (picture.Width, picture.Height));
        foreach (float left in new[] { 0f, 0.45f, 0.9f })
        {
            (float r, float g, float b) water = picture.Mean(left, 0.4f, left + 0.1f, 0.6f);
            Assert.True(water.g > 150f, $"water from side to side, got {water} at {left}");
        }
    }

    [WindowFact]
    public void A_button_receives_a_click_where_it_is_drawn_after_a_resize()
    {
        using var test = new TestEngine();
        UiModule.Install(test.Engine);
        int clicks = 0;
        SceneObject hud = test.Instantiate(() =>
        {
            var canvas = new SceneObject("HUD", isRect: true);
            canvas.CreateComponent<Canvas>();
            var button = new SceneObject("Start", isRect: true);
            button.SetParent(canvas, keepWorldPose: false);
            button.RectNode!.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(400f, 150f), new Vector2(200f, 100f));
            button.CreateComponent<Engine.Ui.Image>().Color = new Core.Color(1f, 0.2f, 0.2f);
            button.CreateComponent<Button>();
            var label = new SceneObject("Label", isRect: true);
            label.SetParent(button, keepWorldPose: false);
            label.RectNode!.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            TextLabel text = label.CreateComponent<TextLabel>();
            text.Text = "GO";
            text.FontSize = 60f;
            text.Color = Core.Color.White;
            text.CatchesPointer = false;
            return canvas;
        });
        hud.Node.Find("Start")!.SceneObject.FindComponent<Button>()!.Clicked.Subscribe(() => clicks++);
        string shot = Path.Combine(_folder, "button.png");
        Vector2 target = default;
        Letterbox box = default;

        DesktopHost.Run(test.Engine, new DesktopOptions { Size = (270, 480), Frames = 8, ScreenshotPath = shot }, host =>
        {
            switch (host.Frame)
            {
                case 1:
                    Raylib.SetWindowSize(800, 600);
                    break;
                case 3:
                    box = host.Letterbox;
                    target = UiRenderer.ToWindow(new Vector3(400f, 150f, 0f), box);
                    host.Input.SimulatedMouse = (true, target);
                    break;
                case 5:
                    host.Input.SimulatedMouse = (false, target);
                    break;
            }
        });

        Assert.Equal((800, 600), (box.WindowWidth, box.WindowHeight));
        Assert.Equal(1, clicks);
        using var picture = new Picture(shot);
        Color drawn = picture[(int)target.X + 30, (int)target.Y + 15];
        Assert.True(drawn.R > 200 && drawn.G < 90, $"the button is drawn where it was clicked, found {drawn.R},{drawn.G},{drawn.B}");
        Vector2 labelMin = UiRenderer.ToWindow(new Vector3(300f, 200f, 0f), box);
        Vector2 labelMax = UiRenderer.ToWindow(new Vector3(500f, 100f, 0f), box);
        int inked = picture.CountDifferent((int)labelMin.X, (int)labelMin.Y, (int)(labelMax.X - labelMin.X), (int)(labelMax.Y - labelMin.Y), drawn);
        Assert.True(inked > 40, $"the label's text shows inside its rect, {inked} pixels differ from the button");
    }

    [WindowFact]
    public void Fullscreen_fills_the_monitor_and_remembers_the_windowed_size()
    {
        using var test = new TestEngine();
        AddWater(test);
        WindowPlacement placement = default;
        Letterbox box = default;

        DesktopHost.Run(test.Engine, new DesktopOptions { Size = (270, 480), Frames = 4 }, host =>
        {
            if (host.Frame == 1)
            {
                host.Window.ToggleFullscreen();
            }

            placement = host.Window.Placement;
            box = host.Letterbox;
        });

        Assert.Equal(new WindowPlacement(270, 480, true), placement);
        Assert.Equal((1280, 1024), (box.WindowWidth, box.WindowHeight));
    }

    [WindowFact]
    public void A_textured_material_shows_its_texture()
    {
        string assets = Path.Combine(_folder, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "textures"));
        Raylib_cs.Image checker = Raylib.GenImageChecked(64, 64, 8, 8, new Color(230, 40, 40, 255), new Color(250, 250, 250, 255));
        Raylib.ExportImage(checker, Path.Combine(assets, "textures", "checker.png"));
        Raylib.UnloadImage(checker);
        using var test = new TestEngine(assets);
        CrowdFixture.AddMesh(test, PrimitiveMesh.Box, new Vector3(0f, 0f, 6f), new Vector3(8f, 0.2f, 8f), new Engine.Rendering.Material(Core.Color.White, "textures/checker.png"));
        string shot = Path.Combine(_folder, "textured.png");

        DesktopHost.Run(test.Engine, new DesktopOptions { Size = (270, 480), Frames = 2, ScreenshotPath = shot });

        using var picture = new Picture(shot);
        int red = 0;
        int white = 0;
        for (int y = picture.Height / 3; y < picture.Height * 2 / 3; y++)
        {
            for (int x = picture.Width / 4; x < picture.Width * 3 / 4; x++)
            {
                Color c = picture[x, y];
                red += c.R > 150 && c.G < 90 ? 1 : 0;
                white += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
            }
        }

        Assert.True(red > 500 && white > 500, $"checker squares of both colours, found {red} red and {white} white pixels");
    }

    [WindowFact]
    public void Windows_opened_one_after_another_each_open()
    {
        // Alone on a virtual display, each close leaves the server without clients and it resets; a window opened
        // during the reset crashed the process in InitWindow about once in fifty before the host held the display.
        for (int i = 0; i < 20; i++)
        {
            using var window = new GameWindow(new DesktopOptions { Size = (270, 480), Frames = 1 }, new MemoryPreferences(), (270, 480), fills: true);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            Assert.Equal((270, 480), (window.Width, window.Height));
        }
    }

    [WindowFact]
    public void Text_is_drawn_with_a_vector_font_legibly()
    {
        string shot = Path.Combine(_folder, "text.png");
        var log = new EngineLog();
        Vector2 size;
        bool vector;
        using (new GameWindow(new DesktopOptions { Size = (400, 200), Frames = 1, Title = "text" }, new MemoryPreferences(), (400, 200), fills: true))
        {
            using var fonts = new FontCache(FontLocator.Find(null), log);
            vector = fonts.HasVectorFont;
            size = fonts.Measure("Level 12", 48f);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.White);
            fonts.Draw("Level 12", new Vector2(20f, 40f), 48f, Color.Black);
            Automation.Screenshot.Save(shot);
            Raylib.EndDrawing();
        }

        Assert.True(vector, "fontconfig or the system folders should give a vector font");
        Assert.InRange(size.Y, 44f, 70f);
        using var picture = new Picture(shot);
        int inked = picture.CountDifferent(20, 40, (int)size.X, (int)size.Y, Color.White);
        float share = inked / (size.X * size.Y);
        Assert.InRange(share, 0.08f, 0.6f);
        Assert.Equal(0, picture.CountDifferent(20 + (int)size.X + 10, 0, 40, 200, Color.White));
    }

    private static void AddWater(TestEngine test) => test.Instantiate(() =>
    {
        var root = new SceneObject("Water");
        root.Node.LocalPosition = new Vector3(0f, 0f, 60f);
        root.CreateComponent<WaterSurface>().Size = new Vector2(90f, 260f);
        return root;
    });
}
