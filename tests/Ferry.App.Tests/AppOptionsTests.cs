namespace Ferry.App.Tests;

public sealed class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        AppOptions options = AppOptions.Parse(["--frames", "30", "--seed", "-4", "--size", "720x1280", "--screenshot", "out.png", "--device", "Phone-Notch", "--analytics-endpoint", "http://127.0.0.1:9000"]);

        Assert.Equal(30, options.Frames);
        Assert.Equal(-4, options.Seed);
        Assert.Equal((720, 1280), options.Size);
        Assert.Equal("out.png", options.ScreenshotPath);
        Assert.Equal("Phone-Notch", options.Device);
        Assert.Equal("http://127.0.0.1:9000", options.AnalyticsEndpoint);
        Assert.False(options.Headless);
    }

    [Theory]
    [InlineData(new[] { "--bot" }, Game.Bot.LevelBot.Strategy.Timed, 1)]
    [InlineData(new[] { "--bot", "--levels", "30", "--headless" }, Game.Bot.LevelBot.Strategy.Timed, 30)]
    [InlineData(new[] { "--bot", "blind", "--headless" }, Game.Bot.LevelBot.Strategy.Blind, 1)]
    [InlineData(new[] { "--stress", "500", "--headless" }, Game.Bot.LevelBot.Strategy.Timed, 1)]
    [InlineData(new[] { "--bot", "blind", "--stress", "500" }, Game.Bot.LevelBot.Strategy.Blind, 1)]
    public void The_bot_takes_an_optional_strategy_and_a_level_count(string[] args, Game.Bot.LevelBot.Strategy strategy, int levels)
    {
        AppOptions options = AppOptions.Parse(args);

        Assert.Equal(strategy, options.Bot);
        Assert.Equal(levels, options.Levels);
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a number above 0, not '0'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed expects a whole number, not '1.5'")]
    [InlineData(new[] { "--size", "540by960" }, "--size expects WIDTHxHEIGHT between 64 and 16384, not '540by960'")]
    [InlineData(new[] { "--size", "10x10" }, "--size expects WIDTHxHEIGHT between 64 and 16384, not '10x10'")]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "--device", "nokia" }, "unknown device 'nokia'; known devices: phone, phone-notch")]
    [InlineData(new[] { "--analytics-endpoint", "http://analytics.example.com" }, "--analytics-endpoint: 'http://analytics.example.com' is neither https nor http to a loopback address")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window; drop --headless")]
    [InlineData(new[] { "--bot", "clever" }, "--bot expects 'blind' or 'timed', not 'clever'")]
    [InlineData(new[] { "--levels", "3" }, "--levels is for the bot; add --bot")]
    [InlineData(new[] { "--bot", "--levels", "0" }, "--levels expects a whole number from 1 to 200000, not '0'")]
    [InlineData(new[] { "--bot", "--levels", "223697" }, "--levels expects a whole number from 1 to 200000, not '223697'")]
    [InlineData(new[] { "--stress", "0" }, "--stress expects a whole number from 1 to 6000, not '0'")]
    [InlineData(new[] { "--stress", "6001" }, "--stress expects a whole number from 1 to 6000, not '6001'")]
    [InlineData(new[] { "--level", "2147483647" }, "--level expects a whole number from 0 to 2147483646, not '2147483647'")]
    [InlineData(new[] { "--level", "99999999999999999999" }, "--level expects a whole number from 0 to 2147483646, not '99999999999999999999'")]
    [InlineData(new[] { "--device", "pho\nne" }, "unknown device 'pho\\u000ane'; known devices: phone, phone-notch")]
    [InlineData(new[] { "--replay", "" }, "--replay expects a file, not ''")]
    [InlineData(new[] { "--record", " " }, "--record expects a file, not ' '")]
    [InlineData(new[] { "--stress", "500", "--levels", "2" }, "--stress plays its own level once from the start-up scene: it cannot be given with --record, --replay, --levels or --scene")]
    [InlineData(new[] { "--stress", "500", "--replay", "run.json" }, "--stress plays its own level once from the start-up scene: it cannot be given with --record, --replay, --levels or --scene")]
    public void Bad_arguments_name_what_is_wrong(string[] args, string message)
    {
        ArgumentException error = Assert.Throws<ArgumentException>(() => AppOptions.Parse(args));

        Assert.Equal(message, error.Message);
    }
}
