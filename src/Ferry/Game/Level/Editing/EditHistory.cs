namespace Ferry.Game.Level.Editing;

/// <summary>The command stack: every edit can be undone and redone; a new edit drops what was undone.</summary>
public sealed class EditHistory
{
    private readonly List<EditStep> _steps = [];

    /// <summary>How many steps are applied; the ones after it are undone and can be redone.</summary>
    public int Position { get; private set; }

    public bool CanUndo => Position > 0;

    public bool CanRedo => Position < _steps.Count;

    public EditStep? NextUndo => CanUndo ? _steps[Position - 1] : null;

    public EditStep? NextRedo => CanRedo ? _steps[Position] : null;

    public void Push(EditStep step)
    {
        _steps.RemoveRange(Position, _steps.Count - Position);
        _steps.Add(step);
        Position = _steps.Count;
    }

    public EditStep Undo() => CanUndo ? _steps[--Position] : throw new InvalidOperationException("nothing to undo");

    public EditStep Redo() => CanRedo ? _steps[Position++] : throw new InvalidOperationException("nothing to redo");
}
