using Ferry.Engine;
using Ferry.Engine.Logging;
using Ferry.Game.Bot;

namespace Ferry.App.Modes;

/// <summary>
/// <c>--bot</c>: the bot plays its levels in turn, pressing next on each win screen, and each level's outcome is
/// printed; headless it also watches the run for leaks and warnings nobody documented (<see cref="EnduranceReport"/>).
/// </summary>
public sealed class BotPlay
{
    private readonly LevelBot _bot;
    private readonly int _levels;

    private BotPlay(LevelBot bot, int levels, EnduranceReport? endurance)
    {
        _bot = bot;
        _levels = levels;
        Endurance = endurance;
    }

    /// <summary>The headless run's endurance report; null in the window.</summary>
    public EnduranceReport? Endurance { get; }

    /// <summary>True once the bot has played every level it was asked to.</summary>
    public bool IsDone => _bot.IsDone;

    /// <summary>Every level's own allowance plus the start-up and the win screens between levels.</summary>
    public int FrameLimit => (int)Math.Min(((long)_levels * (LevelBot.MaxFramesPerLevel + 600)) + 600, int.MaxValue);

    /// <summary>Hears each headless frame's length, for the endurance report.</summary>
    public Action<double>? FrameDone => Endurance?.FrameDone;

    /// <summary>0 when the bot won every level it was asked to play; 1 otherwise.</summary>
    public int ExitCode
    {
        get
        {
            int won = 0;
            foreach (LevelOutcome outcome in _bot.Outcomes)
            {
                won += outcome.IsWon ? 1 : 0;
            }

            return _bot.IsDone && won == _bot.Outcomes.Count ? 0 : 1;
        }
    }

    /// <param name="enduranceLog">The app's own log, which the endurance report also hears; null in the window, which makes no report.</param>
    public static BotPlay Install(GameEngine engine, LevelBot.Strategy strategy, int levels, EngineLog? enduranceLog)
    {
        ArgumentNullException.ThrowIfNull(engine);
        LevelBot bot = LevelBot.Install(engine, strategy, levels);
        bot.LevelFinished += static outcome => Console.WriteLine(outcome);
        EnduranceReport? endurance = null;
        if (enduranceLog is not null)
        {
            endurance = new EnduranceReport(levels);
            endurance.Watch(bot);
            engine.Log.AddSink(endurance);
            enduranceLog.AddSink(endurance);
        }

        return new BotPlay(bot, levels, endurance);
    }
}
