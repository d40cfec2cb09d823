using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>Glides the node the camera rig follows to each new anchor dock and pulls the camera back at the last one.</summary>
public sealed class CameraMovement : Behaviour
{
    public bool IsMoving { get; private set; }
}
