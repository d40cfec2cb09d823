using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Cameras;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Feedback;

/// <summary>
/// Keeps a target object active exactly while its node lies horizontally inside the camera's view (viewport x from
/// 0 to 1, edges included); height and depth play no part. It sits on another object than the target, since it
/// keeps checking while the target is off.
/// </summary>
public sealed class ActiveWhileVisible : Behaviour
{
    [AuthoredField]
    private SceneObject? _targetObject;

    private Camera? _camera;
    private bool _reported;

    public void Construct(Camera camera) => _camera = camera;

    protected override void OnFrame()
    {
        if (EngineObject.IsMissing(_camera) || EngineObject.IsMissing(_targetObject))
        {
            FeedbackLog.MissingOnce(this, ref _reported, EngineObject.IsMissing(_camera) ? "camera" : "target object");
            return;
        }

        Vector3 viewport = _camera.ProjectToViewport(_targetObject.Node.Position);
        bool visible = MathF.Abs(viewport.X - 0.5f) <= 0.5f;
        if (_targetObject.IsSwitchedOn != visible)
        {
            _targetObject.SetActivation(visible);
        }
    }
}
