using System.Diagnostics.CodeAnalysis;
using Ferry.Engine.Animation;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Feedback;

/// <summary>Sets a trigger on a stickman's animator; each subclass calls <see cref="Animate"/> on its event.</summary>
public abstract class AnimationBase : Behaviour
{
    [AuthoredField]
    private string _triggerName = string.Empty;

    private Animator? _animator;
    private bool _reported;

    public void Construct(Animator animator) => _animator = animator;

    public void Animate()
    {
        if (EngineObject.IsMissing(_animator) || string.IsNullOrEmpty(_triggerName))
        {
            FeedbackLog.MissingOnce(this, ref _reported, EngineObject.IsMissing(_animator) ? "animator" : "trigger name");
            return;
        }

        _animator.SetTrigger(_triggerName);
    }

    /// <summary>Logs once and answers false when the source is missing.</summary>
    protected bool HasSource([NotNullWhen(true)] EngineObject? source, string what)
    {
        if (EngineObject.IsMissing(source))
        {
            FeedbackLog.MissingOnce(this, ref _reported, what);
            return false;
        }

        return true;
    }
}
