using System.Numerics;
using Ferry.Engine.Testing;
using Ferry.Engine.Ui;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Level.Hud;

[Collection(DiCollection.Name)]
public sealed class SafeAreaLayoutTests
{
    [Fact]
    public void On_a_phone_with_a_notch_every_interface_element_of_every_screen_stays_inside_the_safe_area()
    {
        using var game = new GameRun();
        DeviceSimulation.Install(game.Engine, DeviceProfile.Find("phone-notch"));
        var outside = new List<string>();

        CheckShown(game, outside);
        game.UntilLevelReady();
        CheckShown(game, outside);
        game.Tap("Tap To Play");
        game.Tap("Settings/Settings Button");
        CheckShown(game, outside);
        game.LevelManager.LoseLevel();
        game.Test.StepSeconds(2f);
        CheckShown(game, outside);

        Assert.Empty(outside);
    }

    private static void CheckShown(GameRun game, List<string> outside)
    {
        Ferry.Engine.Core.Rect safe = game.Test.Screen.SafeArea;
        var graphics = new List<Graphic>();
        game.Test.Ui.CollectGraphics(graphics);
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (Graphic graphic in graphics)
        {
            // The start-up scene's sky colour bleeds to the screen's edges on purpose; it carries nothing to read.
            if (graphic.SceneObject.Name == "Background")
            {
                continue;
            }

            graphic.RectNode!.GetWorldCorners(corners);
            foreach (Vector3 corner in corners)
            {
                // Half a pixel of rounding at the edges is not a layout fault.
                if (corner.X < safe.X - 0.5f || corner.X > safe.X + safe.Width + 0.5f || corner.Y < safe.Y - 0.5f || corner.Y > safe.Y + safe.Height + 0.5f)
                {
                    outside.Add($"{graphic.SceneObject.Name} at {corner} outside {safe}");
                    break;
                }
            }
        }
    }
}
