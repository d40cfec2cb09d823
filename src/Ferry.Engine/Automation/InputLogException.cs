namespace Ferry.Engine.Automation;

/// <summary>An input log that cannot be played: the message is one line naming the file, where in it and what is wrong.</summary>
public sealed class InputLogException(string message) : Exception(message)
{
}
