namespace Ferry.Ui;

/// <summary>Keeps taps away from a screen while it is active.</summary>
public interface IRaycastBlocker
{
    bool Active { get; set; }
}
