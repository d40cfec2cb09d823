namespace Ferry.Engine.Storage;

/// <summary>
/// A file the game will not read or write: not a regular file, larger than its kind may be, or a target it does not
/// own. An <see cref="IOException"/>, so every caller that copes with an unreadable or unwritable file copes with it;
/// the message is one line naming the path and the reason.
/// </summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string reason)
        : base($"'{path}' {reason}")
    {
        FilePath = path;
        Reason = reason;
    }

    public string FilePath { get; }

    public string Reason { get; }
}
