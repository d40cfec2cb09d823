using System.Numerics;
using Ferry.Engine;
using Ferry.Engine.Input;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Flow;
using Raylib_cs;

namespace Ferry.App.Tests;

/// <summary>Raylib has one window per process: these run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameWindowCollection
{
    public const string Name = "Game window";
}

/// <summary>A test that opens the game's window; skipped, with the reason, where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No display (DISPLAY is unset): run under xvfb-run to include the game's screenshots.";
        }
    }
}

/// <summary>Screenshots of the game at 540x960, checked for what a player looks for in each region.</summary>
[Collection(GameWindowCollection.Name)]
public sealed class GameScreenshotTests
{
    private static bool White(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    private static bool Sky(Color c) => c.B > c.R + 40 && c.B > 180;

    private static bool Water(Color c) => c.G > c.R + 50 && c.B > c.R + 50;

    private static bool Wood(Color c) => c.R > c.G && c.G > c.B + 30;

    private static bool Coin(Color c) => c.R > 200 && c.G > 150 && c.B < 120;

    private static bool Green(Color c) => c.G > c.R + 40 && c.G > c.B + 40;

    private static bool NavyPill(Color c) => c.B > c.R + 20 && c.R < 110 && c.G < 140;

    [DisplayFact]
    public void The_start_screen_shows_the_title_and_the_loading_percentage_on_the_sky()
    {
        using var game = new ShippedGame();

        using Shot shot = game.Shoot(frames: 2);

        Assert.True(shot.Share(0f, 0f, 1f, 0.1f, Sky) > 0.95f, "sky blue behind everything");
        Assert.True(shot.Share(0.2f, 0.32f, 0.8f, 0.4f, White) > 0.1f, "the white title in the upper middle");
        Assert.True(shot.Share(0.3f, 0.82f, 0.7f, 0.86f, White) > 0.05f, "the white loading line near the bottom");
    }

    [DisplayFact]
    public void A_level_in_play_shows_the_level_label_money_and_progress_over_docks_and_water()
    {
        using var game = new ShippedGame();
        var bot = new Bot();

        using Shot shot = game.Shoot(frames: 150, bot.Play);

        Assert.True(bot.Tapped, "the level was started");
        Assert.True(shot.Share(0.35f, 0.035f, 0.65f, 0.07f, White) > 0.4f, "the white level pill at the top centre");
        Assert.True(shot.Share(0.73f, 0.035f, 0.96f, 0.07f, NavyPill) > 0.3f, "the money pill at the top right");
        Assert.True(shot.Share(0.74f, 0.035f, 0.8f, 0.07f, Coin) > 0.2f, "its coin");
        Assert.True(shot.Share(0.17f, 0.1f, 0.23f, 0.13f, Green) > 0.2f, "the first progress mark done");
        Assert.True(shot.Share(0f, 0.5f, 1f, 1f, c => Water(c) || Wood(c)) > 0.8f, "docks and water below the interface");
    }

    [DisplayFact]
    public void The_win_screen_shows_the_reward_with_a_coin_and_the_next_level_button()
    {
        using var game = new ShippedGame();
        var bot = new Bot();

        using Shot shot = game.Shoot(frames: 2100, bot.Play);

        Assert.True(bot.Finished, "the crowd reached the finish boat");
        Assert.True(shot.Share(0.12f, 0.3f, 0.2f, 0.6f, White) > 0.9f, "the white card in the middle");
        Assert.True(shot.Share(0.16f, 0.31f, 0.84f, 0.35f, Green) > 0.1f, "its green title");
        Assert.True(shot.Share(0.31f, 0.42f, 0.41f, 0.47f, Coin) > 0.5f, "the reward's coin");
        Assert.True(shot.Share(0.44f, 0.42f, 0.64f, 0.47f, c => c.R < 90 && c.B > c.R) > 0.1f, "the reward's dark figures beside it");
        Assert.True(shot.Share(0.27f, 0.54f, 0.73f, 0.61f, Green) > 0.5f, "the green next-level button");
    }

    /// <summary>Plays like a patient player: taps to start, holds while the camera rests, lets go at each new dock.</summary>
    private sealed class Bot
    {
        private static readonly Vector2 _tapPoint = new(540f, 620f);
        private static readonly Vector2 _holdPoint = new(540f, 1000f);
        private Zone? _anchorAtHold;
        private bool _holding;

        public bool Tapped { get; private set; }

        public bool Finished { get; private set; }

        public void Play(GameEngine engine, long frame)
        {
            if (engine.FindFirst<LevelManager>() is not { StageControl: { } stage } || Finished)
            {
                return;
            }

            InputService input = engine.GetService<InputService>();
            if (!Tapped)
            {
                input.QueuePointerDown(1, _tapPoint);
                input.QueuePointerUp(1, _tapPoint);
                Tapped = true;
                stage.FinishBoatDone += () => Finished = true;
                return;
            }

            CameraMovement? camera = engine.FindFirst<CameraMovement>();
            if (!_holding && camera is { IsMoving: false })
            {
                _anchorAtHold = stage.AnchorZone;
                input.QueuePointerDown(2, _holdPoint);
                _holding = true;
            }
            else if (_holding && stage.AnchorZone != _anchorAtHold)
            {
                input.QueuePointerUp(2, _holdPoint);
                _holding = false;
            }
        }
    }
}
