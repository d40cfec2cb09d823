using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Desktop;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;
using Raylib_cs;

namespace Ferry.App.Tests;

/// <summary>
/// Every label that holds a number (the level, the money, the upgrade's level and price, the win reward) keeps its text
/// inside its pill and off the coin beside it for any value up to int.MaxValue: the text as the window lays it out,
/// measured in the window's own font.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class NumberLabelFitTests
{
    private static readonly int[] _values = [0, 9, 99_999, 123_456, 1_234_567, 99_999_999, int.MaxValue];

    // Label, the text for a value, the image it sits in, the coins it must keep off.
    private static readonly (string Label, Func<int, string> Text, string Pill, string[] Coins)[] _labels =
    [
        ("Top Bar/Level Pill/Level Text", v => $"LEVEL {v}", "Top Bar/Level Pill", []),
        ("Top Bar/Money Pill/Money Text", v => $"{v}", "Top Bar/Money Pill", ["Top Bar/Money Pill/Coin"]),
        ("Upgrade/Upgrade Button/Level Up", v => $"LVL\n{v}", "Upgrade/Upgrade Button", ["Upgrade/Upgrade Button/Price/Price Coin"]),
        ("Upgrade/Upgrade Button/Price/Price Text", v => $"{v}", "Upgrade/Upgrade Button", ["Upgrade/Upgrade Button/Price/Price Coin"]),
        ("Win Screen/Win Screen Panel/Card/Reward/Reward Text", v => $"+{v}", "Win Screen/Win Screen Panel/Card", ["Win Screen/Win Screen Panel/Card/Reward/Reward Coin"]),
    ];

    [DisplayTheory]
    [InlineData(1280, 720)]
    [InlineData(450, 975)]
    public void Number_labels_fit_their_pills_for_every_value_up_to_int_max(int width, int height)
    {
        using var game = new ShippedGame();
        var faults = new List<string>();
        bool measured = false;

        DesktopHost.Run(game.Engine, new DesktopOptions { Size = (width, height), Frames = 400 }, host =>
        {
            if (measured || game.Engine.FindFirst<Game.Level.Flow.LevelManager>() is not { CurrentLevel: not null } || host.Frame < 120)
            {
                return;
            }

            measured = true;
            SceneObject safeArea = Root(game.Engine, "HUD").Node.Find("Safe Area")!.SceneObject;
            foreach ((string path, Func<int, string> text, string pillPath, string[] coins) in _labels)
            {
                TextLabel label = safeArea.Node.Find(path)!.SceneObject.FindComponent<TextLabel>()!;
                Rectangle pill = WindowRect(safeArea.Node.Find(pillPath)!.SceneObject.RectNode!, host);
                foreach (int value in _values)
                {
                    label.Text = text(value);
                    (Rectangle bounds, float size, float drawn) = host.Interface.MeasureLabel(label, host.Letterbox);
                    string name = $"{path} \"{label.Text.Replace('\n', ' ')}\" at {width}x{height}";
                    if (drawn > bounds.Width + 0.5f)
                    {
                        faults.Add($"{name}: {drawn:0.0} px wide in a {bounds.Width:0.0} px box");
                    }

                    if (!Inside(bounds, pill))
                    {
                        faults.Add($"{name}: its box {bounds} leaves the pill {pill}");
                    }

                    if (size < 8f)
                    {
                        faults.Add($"{name}: shrunk to {size:0.0} px, too small to read");
                    }

                    foreach (string coin in coins)
                    {
                        Rectangle icon = WindowRect(safeArea.Node.Find(coin)!.SceneObject.RectNode!, host);
                        float centre = bounds.X + (bounds.Width * 0.5f);
                        if (centre - (drawn * 0.5f) < icon.X + icon.Width && centre + (drawn * 0.5f) > icon.X)
                        {
                            faults.Add($"{name}: the text runs into the coin at {icon}");
                        }
                    }
                }
            }
        });

        Assert.True(measured, "the level never came up");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static SceneObject Root(GameEngine engine, string name)
    {
        Scene scene = engine.ActiveScene;
        for (int i = 0; i < scene.RootCount; i++)
        {
            if (scene.GetRoot(i).Name == name)
            {
                return scene.GetRoot(i);
            }
        }

        throw new InvalidOperationException($"no root {name} in {scene.Name}");
    }

    private static Rectangle WindowRect(RectNode rect, DesktopHost host)
    {
        Span<Vector3> world = stackalloc Vector3[4];
        rect.GetWorldCorners(world);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector3 corner in world)
        {
            Vector2 window = Engine.Desktop.Ui.UiRenderer.ToWindow(corner, host.Letterbox);
            min = Vector2.Min(min, window);
            max = Vector2.Max(max, window);
        }

        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Inside(Rectangle inner, Rectangle outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f
        && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;
}
