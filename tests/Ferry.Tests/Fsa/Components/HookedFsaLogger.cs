using Ferry.Fsa.Components;

namespace Ferry.Tests.Fsa.Components;

/// <summary>
/// A logging component whose hooks write what they see and stop or run <see cref="Machine"/>, so whether its logger
/// is started at each hook shows in the messages that reach <see cref="Log"/>.
/// </summary>
public sealed class HookedFsaLogger : FsaLoggingComponent<EasyTrigger, EasyFsa>
{
    public List<string> Calls { get; } = [];

    public EasyFsa? Machine { get; set; }

    protected override void Log(string message)
    {
        Calls.Add(message);
        base.Log(message);
    }

    protected override void OnAwaken() => Calls.Add("Awaken");

    protected override void OnEnabled()
    {
        Calls.Add("Enabled");
        Machine?.Stop();
    }

    protected override void OnDisabled()
    {
        Calls.Add("Disabled");
        Machine?.Run();
    }
}
