namespace Ferry.Ui;

/// <summary>A blocker for screens that take taps while they close: it only remembers its flag.</summary>
public sealed class NullRaycastBlocker : IRaycastBlocker
{
    public bool Active { get; set; }
}
