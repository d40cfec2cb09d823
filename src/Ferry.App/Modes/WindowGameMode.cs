using Ferry.Engine.Desktop;

namespace Ferry.App.Modes;

/// <summary>The game in its window, the player's way to play, until the window closes or <c>--frames</c> have run.</summary>
public sealed class WindowGameMode : GameMode
{
    protected override bool IsHeadless => false;

    protected override int Play(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        DesktopOptions desktop = session.Launch.Desktop ?? throw new InvalidOperationException("A window run needs the window's options.");
        if (session.Bot is not null)
        {
            // The window closes once the bot's levels are played (or a recording it plays is over), as the headless run ends.
            desktop = desktop with { EndsAfterFrame = session.EndsAfterFrame() };
        }

        int code = DesktopHost.Run(session.Engine, desktop);
        if (session.Options.Frames is not null)
        {
            Console.WriteLine(session.Timings.Summary());
        }

        session.PrintStress();
        return code != 0 ? code : session.Finish();
    }
}
