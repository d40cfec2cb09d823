using Ferry.Engine;

namespace Ferry.App.Modes;

/// <summary>A game run whose first scene has loaded: its engine and the parts the command line added to it.</summary>
public sealed class GameSession(AppLaunch launch, GameEngine engine, BotPlay? bot, StressRun? stress, StartupTimings timings)
{
    public AppLaunch Launch => launch;

    public AppOptions Options => launch.Options;

    public GameEngine Engine => engine;

    /// <summary>A recording or a replay; null when neither was asked for.</summary>
    public RunAutomation? Automation => launch.Automation;

    public BotPlay? Bot => bot;

    public StressRun? Stress => stress;

    public StartupTimings Timings => timings;

    /// <summary>A headless run ends when the bot has played its levels or a recording or replay is over, whichever comes first.</summary>
    public Func<bool>? EndsAfterFrame()
    {
        if (bot is null)
        {
            return launch.Automation?.EndsAfterFrame;
        }

        // The recording is asked every frame, done or not, so it sees each frame end.
        Func<bool>? automated = launch.Automation?.EndsAfterFrame;
        return () => (automated?.Invoke() ?? false) | bot.IsDone;
    }

    public void PrintStress()
    {
        if (stress is not null)
        {
            Console.WriteLine(stress.Summary());
        }
    }

    /// <summary>After a run the host ended well: saves the recording or checks the replay, then gives the exit code, the bot's when the automation's is 0.</summary>
    public int Finish()
    {
        int botCode = bot?.ExitCode ?? 0;
        if (launch.Automation is not { } automation)
        {
            return botCode;
        }

        int finished = automation.Finish(Console.Out, Console.Error);
        return finished != 0 ? finished : botCode;
    }
}
