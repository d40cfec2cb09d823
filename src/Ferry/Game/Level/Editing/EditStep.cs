namespace Ferry.Game.Level.Editing;

/// <summary>One edit on the command stack: the level's children before and after, and the selection each side.</summary>
public sealed record EditStep(string Description, IReadOnlyList<DocumentNode> Before, IReadOnlyList<DocumentNode> After, int SelectedBefore, int SelectedAfter);
