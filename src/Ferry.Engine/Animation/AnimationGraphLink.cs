namespace Ferry.Engine.Animation;

/// <summary>
/// A move between states: from <see cref="From"/> (empty: from any state) to <see cref="To"/> when
/// <see cref="Trigger"/> is set. A transition without a trigger is taken when the from-state finishes its first pass.
/// </summary>
public sealed class AnimationGraphLink
{
    public AnimationGraphLink()
    {
    }

    public AnimationGraphLink(string from, string to, string trigger)
    {
        From = from;
        To = to;
        Trigger = trigger;
    }

    public string From { get; set; } = string.Empty;

    public string To { get; set; } = string.Empty;

    public string Trigger { get; set; } = string.Empty;
}
