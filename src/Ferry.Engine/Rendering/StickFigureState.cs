namespace Ferry.Engine.Rendering;

/// <summary>The poses a stick figure can show; unknown state names show <see cref="Idle"/>.</summary>
public enum StickFigureState
{
    Idle,
    Run,
    Jump,
    Death,
}
