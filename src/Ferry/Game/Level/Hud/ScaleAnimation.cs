using System.Numerics;
using Ferry.Easing;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;

namespace Ferry.Game.Level.Hud;

/// <summary>
/// Pops an interface element in (from zero to full size) or out. Neither direction kills the other: a shrink
/// started just before a grow reads its start value only when its sequence reaches it, after the grow zeroed it.
/// </summary>
public sealed class ScaleAnimation : Behaviour
{
    [AuthoredField]
    private bool _scaleUpOnEnable = false;

    [AuthoredField]
    private float _duration = 0.2f;

    [AuthoredField]
    private float _delay = 0f;

    [AuthoredField]
    private float _overshoot = 1.5f;

    [AuthoredField]
    private Ease _ease = Ease.InQuad;

    public void ScaleUp()
    {
        Node.LocalScale = Vector3.Zero;
        TweenEngine tweens = Engine.GetService<TweenEngine>();
        TweenHandle grow = tweens.LocalScale(Node, Vector3.One, _duration).WithEase(_ease, _overshoot);
        tweens.NewSequence().AppendWait(_delay).Append(grow);
    }

    public void ScaleDown(Action? onFinish = null)
    {
        TweenEngine tweens = Engine.GetService<TweenEngine>();
        SequenceHandle sequence = tweens.NewSequence()
            .AppendWait(_delay)
            .Append(tweens.LocalScale(Node, Vector3.Zero, _duration).WithEase(_ease));
        if (onFinish is not null)
        {
            sequence.AppendCall(onFinish);
        }
    }

    protected override void OnActivate()
    {
        if (_scaleUpOnEnable)
        {
            ScaleUp();
        }
    }
}
