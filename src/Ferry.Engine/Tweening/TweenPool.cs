namespace Ferry.Engine.Tweening;

/// <summary>Recycles tween objects of one kind so that starting tweens allocates nothing once warm.</summary>
internal sealed class TweenPool<T> : ITweenPool
    where T : TweenCore, new()
{
    private readonly Stack<T> _free = new();

    public T Rent()
    {
        if (_free.TryPop(out T? core))
        {
            return core;
        }

        return new T { Pool = this };
    }

    public void Return(TweenCore core) => _free.Push((T)core);
}
