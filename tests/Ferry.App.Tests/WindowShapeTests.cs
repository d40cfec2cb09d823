using System.Numerics;
using Ferry.Engine.Desktop;
using Ferry.Engine.Ui;
using Ferry.Game.Level.Flow;
using Raylib_cs;

namespace Ferry.App.Tests;

/// <summary>
/// The game at the window shapes a player meets, from a tall phone to a cinema-wide monitor: the picture reaches
/// every edge (no border row or column of one colour, as a bar would be) and every HUD element lies inside the window.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class WindowShapeTests
{
    [DisplayTheory]
    [InlineData(450, 975)] // 9:19.5
    [InlineData(540, 960)] // 9:16
    [InlineData(1024, 768)] // 4:3
    [InlineData(1280, 720)] // 16:9
    [InlineData(1260, 540)] // 21:9
    public void The_level_fills_the_window_and_the_hud_stays_inside_it(int width, int height)
    {
        using var game = new ShippedGame();
        string shot = Path.Combine(Path.GetTempPath(), $"ferry-shape-{width}x{height}-{Guid.NewGuid():N}.png");
        var outside = new List<string>();
        int hudElements = 0;
        var graphics = new List<Graphic>();

        DesktopHost.Run(game.Engine, new DesktopOptions { Size = (width, height), Frames = 150, ScreenshotPath = shot }, host =>
        {
            if (host.Frame != 149 || !game.Engine.TryGetService(out UiSystem? ui))
            {
                return;
            }

            ui.CollectGraphics(graphics);
            Span<Vector3> corners = stackalloc Vector3[4];
            foreach (Graphic graphic in graphics)
            {
                if (graphic.RectNode is not { } rect || graphic.GetDrawColor().A <= 0f)
                {
                    continue;
                }

                hudElements++;
                rect.GetWorldCorners(corners);
                foreach (Vector3 corner in corners)
                {
                    Vector2 window = Engine.Desktop.Ui.UiRenderer.ToWindow(corner, host.Letterbox);
                    if (window.X < -0.5f || window.Y < -0.5f || window.X > width + 0.5f || window.Y > height + 0.5f)
                    {
                        outside.Add($"{graphic.SceneObject.Name} at {window}");
                        break;
                    }
                }
            }
        });

        try
        {
            Assert.True(game.Engine.FindFirst<LevelManager>() is { CurrentLevel: not null }, "the level never came up");
            Assert.True(hudElements > 10, $"only {hudElements} HUD elements drawn");
            Assert.True(outside.Count == 0, "outside the window: " + string.Join(", ", outside));
            Raylib_cs.Image image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((width, height), (image.Width, image.Height));
                foreach ((string edge, int x0, int y0, int dx, int dy, int count) in new[]
                {
                    ("left column", 0, 0, 0, 1, height),
                    ("right column", width - 1, 0, 0, 1, height),
                    ("top row", 0, 0, 1, 0, width),
                    ("bottom row", 0, height - 1, 1, 0, width),
                })
                {
                    float share = CommonestShare(image, x0, y0, dx, dy, count);
                    Assert.True(share < 0.9f, $"the {edge} at {width}x{height} is {share:P0} one colour, like a bar");
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            File.Delete(shot);
        }
    }

    // The share of a line of pixels taken by its commonest colour (to within a few levels).
    private static float CommonestShare(Raylib_cs.Image image, int x0, int y0, int dx, int dy, int count)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < count; i++)
        {
            Color c = Raylib.GetImageColor(image, x0 + (i * dx), y0 + (i * dy));
            int key = ((c.R >> 3) << 10) | ((c.G >> 3) << 5) | (c.B >> 3);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        return counts.Values.Max() / (float)count;
    }
}
