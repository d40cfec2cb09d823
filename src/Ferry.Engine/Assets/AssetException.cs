namespace Ferry.Engine.Assets;

/// <summary>Bad authored data: names the file, the JSON path and what was expected.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public AssetException(string message)
        : base(message)
    {
        File = string.Empty;
        JsonPath = string.Empty;
        Problem = message;
    }

    public AssetException(string message, Exception inner)
        : base(message, inner)
    {
        File = string.Empty;
        JsonPath = string.Empty;
        Problem = message;
    }

    public AssetException()
        : this("Bad asset.")
    {
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
