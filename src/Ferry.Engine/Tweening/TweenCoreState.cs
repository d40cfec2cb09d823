namespace Ferry.Engine.Tweening;

/// <summary>Where a tween object stands in its recycled life.</summary>
internal enum TweenCoreState
{
    /// <summary>Waiting in its pool for the next use.</summary>
    Pooled,

    /// <summary>In use: running, paused, or waiting for its first update.</summary>
    Alive,

    /// <summary>Killed; returns to its pool when the engine next drops it from its lists.</summary>
    Stopped,
}
