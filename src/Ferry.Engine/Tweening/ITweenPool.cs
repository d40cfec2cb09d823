namespace Ferry.Engine.Tweening;

/// <summary>Takes back a tween object of the pool's kind.</summary>
internal interface ITweenPool
{
    void Return(TweenCore core);
}
