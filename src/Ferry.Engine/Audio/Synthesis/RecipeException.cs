namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A recipe that cannot be read or rendered; the message names the file, the JSON path and the problem.</summary>
public sealed class RecipeException : Exception
{
    public RecipeException(string source, string jsonPath, string problem, Exception? innerException = null)
        : base($"{source}: {jsonPath}: {problem}", innerException)
    {
        SourceName = source;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public string SourceName { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
