namespace Ferry.Game.Level.Checking;

/// <summary>One broken rule of a level file: the file, the element's object path inside the level, and what is wrong.</summary>
public readonly record struct LevelProblem(string File, string ElementPath, string Message)
{
    public override string ToString() => ElementPath.Length == 0 ? $"{File}: {Message}" : $"{File}: {ElementPath}: {Message}";
}
