namespace Ferry.Engine.Desktop.Window;

/// <summary>The native window could not be opened, typically because there is no display.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException()
        : base("The window could not be opened (is there a display? --headless runs without one).")
    {
    }

    public WindowUnavailableException(string message)
        : base(message)
    {
    }

    public WindowUnavailableException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
