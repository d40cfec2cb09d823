using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// An interface event such as a button's click: authored calls first, in their order, then the listeners added
/// at run time, in subscription order. Listeners added or removed while it is raised take effect next time.
/// </summary>
public sealed class UiEvent
{
    [AuthoredField]
    private List<AuthoredCall> _calls = [];

    private Action[] _listeners = [];

    public IReadOnlyList<AuthoredCall> AuthoredCalls => _calls;

    public int SubscriberCount => _listeners.Length;

    public void AddAuthoredCall(Component target, string method) => _calls.Add(new AuthoredCall(target, method));

    public void Subscribe(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Action[] next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last subscription of <paramref name="listener"/>, as removing a delegate does.</summary>
    public void Unsubscribe(Action listener)
    {
        int index = Array.LastIndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        Action[] next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, _listeners.Length - index - 1);
        _listeners = next;
    }

    public void UnsubscribeAll() => _listeners = [];

    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            _calls[i].Invoke();
        }

        Action[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            listeners[i]();
        }
    }
}
