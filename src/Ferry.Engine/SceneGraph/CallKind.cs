namespace Ferry.Engine.SceneGraph;

/// <summary>The repeating lifecycle calls, each with its own list of only the behaviours that override it.</summary>
internal enum CallKind
{
    Frame,
    PhysicsStep,
    AfterFrame,
    ApplicationPause,
}
