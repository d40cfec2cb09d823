/*
 * Checks the text a logger writes for a machine's events and the span in which it listens.
 * Messages are collected in a list through the log action, and the machine moves from Start to
 * Play on "play". The logger hears only what happens between its Start and Stop, whatever the
 * machine is doing at the time.
 */
using Ferry.Fsa;

namespace Ferry.Tests.Fsa;

public class FsaLoggerTests
{
    private readonly NamedFsa _fsa = new("Level");
    private readonly List<string> _messages = [];
    private readonly FsaLogger<string> _logger;

    public FsaLoggerTests()
    {
        var play = new NamedState("Play");
        _fsa.InitialState = new NamedState("Start").To("play", play);
        _logger = new FsaLogger<string>(_fsa, _messages.Add);
    }

    [Fact]
    public void Writes_every_event_with_its_exact_message()
    {
        _logger.Start();

        _fsa.Run();
        _fsa.Trigger("play");
        _fsa.Trigger("noise");
        _fsa.Stop();

        // The first change has no old state, which is written as empty text and leaves two spaces
        // after "from". The trigger "noise" moves nothing, so it gives only a trigger message.
        Assert.Equal(
            [
                "FSA Level has been ran from state Start.",
                "State of the FSA Level has been changed from  to Start.",
                "State of the FSA Level has been changed from Start to Play.",
                "FSA Level has received trigger play.",
                "FSA Level has received trigger noise.",
                "FSA Level has been stopped.",
            ],
            _messages);
    }

    [Fact]
    public void Stays_silent_before_start_and_after_stop()
    {
        _fsa.Run();
        // Started after the run, the logger does not catch up on events it missed.
        _logger.Start();
        _logger.Stop();

        _fsa.Trigger("play");
        _fsa.Stop();

        Assert.Empty(_messages);
    }

    [Fact]
    public void Starting_twice_writes_every_message_twice_until_stopped_twice()
    {
        _logger.Start();
        _logger.Start();

        _fsa.Run();
        // Takes away one of the two subscriptions, so the following stop is written once; after
        // the second Stop the last run is not written at all.
        _logger.Stop();
        _fsa.Stop();
        _logger.Stop();
        _fsa.Run();

        Assert.Equal(
            [
                "FSA Level has been ran from state Start.",
                "FSA Level has been ran from state Start.",
                "State of the FSA Level has been changed from  to Start.",
                "State of the FSA Level has been changed from  to Start.",
                "FSA Level has been stopped.",
            ],
            _messages);
    }

    [Fact]
    public void Refuses_a_missing_machine_or_log_action()
    {
        Assert.Equal("fsa", Assert.Throws<ArgumentNullException>(() => new FsaLogger<string>(null!, _ => { })).ParamName);
        Assert.Equal("logAction", Assert.Throws<ArgumentNullException>(() => new FsaLogger<string>(_fsa, null!)).ParamName);
    }
}
