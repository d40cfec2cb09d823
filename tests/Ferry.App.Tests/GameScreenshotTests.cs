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

[Collection(GameWindowCollection.Name)]
public sealed class GameScreenshotTests
{
    private static bool White(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    private static bool Sky(Color c) => c.B > c.R + 40 && c.B > 180;

    [DisplayFact]
    public void The_start_screen_shows_the_title_and_the_loading_percentage_on_the_sky()
    {
        using var game = new ShippedGame();

        using Shot shot = game.Shoot(frames: 2);

        Assert.True(shot.Share(0f, 0f, 1f, 0.1f, Sky) > 0.95f, "sky blue behind everything");
        Assert.True(shot.Share(0.2f, 0.32f, 0.8f, 0.4f, White) > 0.1f, "the white title in the upper middle");
        Assert.True(shot.Share(0.3f, 0.82f, 0.7f, 0.86f, White) > 0.05f, "the white loading line near the bottom");
    }
}
