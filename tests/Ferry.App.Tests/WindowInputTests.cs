using Ferry.Engine;
using Ferry.Engine.Desktop;
using Ferry.Engine.Preferences;
using Ferry.Fsa.Components;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Economy;
using Ferry.Game.Level.Flow;
using Ferry.Game.Pause;

namespace Ferry.App.Tests;

/// <summary>
/// The game's window driven through the X server as a player drives it: a click whose press and release come
/// between two frames, Escape, the arrow keys and Enter on the pause screen, and Quit.
/// </summary>
[Collection(GameWindowCollection.Name)]
public sealed class WindowInputTests
{
    private const int FrameLimit = 3000;

    [XdotoolFact]
    public void A_click_whose_press_and_release_come_between_two_frames_starts_the_level()
    {
        using var game = new ShippedGame();
        string title = $"Ferry click {Guid.NewGuid():N}";
        int readyFrames = 0;
        long clickedAt = -1, startedAt = -1;

        game.Run(new DesktopOptions { Size = (900, 600), Frames = FrameLimit, Title = title, EndsAfterFrame = () => startedAt >= 0 }, (engine, frame) =>
        {
            if (clickedAt < 0 && engine.FindFirst<TapToPlayCatcher>() is { IsActivated: true } && ++readyFrames > 20)
            {
                // xdotool sends the press and the release at once: both reach the window before the next frame.
                Xdotool.Click(Xdotool.Window(title), 450, 330);
                clickedAt = frame;
            }
            else if (clickedAt >= 0 && startedAt < 0 && StateOf(engine) == "Play")
            {
                startedAt = frame;
            }
        });

        Assert.True(clickedAt >= 0, "the tap-to-play surface never showed");
        Assert.True(startedAt >= 0, "the click did not start the level");
        Assert.InRange(startedAt - clickedAt, 1, 3);
    }

    [XdotoolFact]
    public void Escape_pauses_and_resumes_and_quit_on_the_pause_screen_saves_and_ends_the_run()
    {
        string folder = Directory.CreateTempSubdirectory("ferry-quit-").FullName;
        try
        {
            var preferences = new FilePreferences(folder, _ => { });
            preferences.SetInt(LevelManager.LevelNumberKey, 3);
            preferences.SetInt(MoneyStorage.MoneyValueKey, 77);
            preferences.Save();
            using var game = new ShippedGame(preferences);
            string title = $"Ferry pause {Guid.NewGuid():N}";
            var seen = new List<string>();
            int step = 0, wait = 0;

            int code = game.Run(new DesktopOptions { Size = (1280, 720), Frames = FrameLimit, Title = title }, (engine, frame) =>
            {
                PauseMenu? menu = engine.FindFirst<PauseMenu>();
                if (menu is null || engine.FindFirst<TapToPlayCatcher>() is null && step == 0 || ++wait < 10)
                {
                    return;
                }

                string window = Xdotool.Window(title);
                switch (step)
                {
                    case 0:
                        Xdotool.Keys(window, "Escape");
                        step++;
                        wait = 0;
                        break;
                    case 1 when menu.IsOpen:
                        seen.Add($"paused at time scale {engine.Clock.TimeScale}");
                        Xdotool.Keys(window, "Escape");
                        step++;
                        wait = 0;
                        break;
                    case 2 when !menu.IsOpen:
                        seen.Add($"resumed at time scale {engine.Clock.TimeScale}");
                        Xdotool.Keys(window, "Escape");
                        step++;
                        wait = 0;
                        break;
                    case 3 or 4 or 5 when menu.IsOpen:
                        // Resume, sound, vibration, quit: three down from the top, then Enter.
                        Xdotool.Keys(window, "Down");
                        step++;
                        wait = 0;
                        break;
                    case 6:
                        seen.Add($"choice {menu.Selected}");
                        Xdotool.Keys(window, "Return");
                        step++;
                        break;
                }
            });

            Assert.Equal(0, code);
            Assert.Equal(["paused at time scale 0", "resumed at time scale 1", "choice 3"], seen);
            Assert.True(game.Engine.IsQuitRequested, "the window closed before Quit was chosen");
            var reread = new FilePreferences(folder, message => Assert.Fail(message));
            Assert.Equal(3, reread.GetInt(LevelManager.LevelNumberKey));
            Assert.Equal(77, reread.GetInt(MoneyStorage.MoneyValueKey));
            Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string? StateOf(GameEngine engine) =>
        (engine.FindFirst<EasyFsa>()?.CurrentState as EasyStateBase)?.SceneObject.Name;
}
