using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Ui;

/// <summary>
/// A panel that opens, closes with its listeners' animations or closes at once. It tells the listeners on its
/// node and below when it opens or closes, updates them every frame with unscaled time, and hides its object
/// once it is closed and no listener still needs time. A nested screen is one listener of its enclosing screen.
/// </summary>
public sealed class GameScreen : Behaviour, IGameScreen, IScreenListener
{
    [AuthoredField]
    private bool _closeOnStart = true;

    [AuthoredField]
    private bool _blockRaycastsWhenClosed = true;

    // Null until the creation call or the first Open or Close.
    private bool? _isOpened;
    private IRaycastBlocker? _raycastBlocker;
    private IScreenListener[]? _listeners;

    public event EventHandler? Opened;

    public event EventHandler? Closed;

    public event EventHandler? ClosedImmediately;

    public bool IsOpened => _isOpened == true;

    /// <summary>As a listener of an enclosing screen: keeps it visible while this screen's object is active.</summary>
    public bool ShouldBeAwaited => SceneObject.IsSwitchedOn;

    private IScreenListener[] Listeners => _listeners ??= ScreenListenerCollector.Collect(this);

    private IRaycastBlocker RaycastBlockerInUse
    {
        get
        {
            if (_raycastBlocker is not null)
                return _raycastBlocker;
            if (_blockRaycastsWhenClosed)
                return _raycastBlocker = RaycastBlocker.CreateAt(Node);
            return new NullRaycastBlocker();
        }
    }

    public void Open()
    {
        if (_isOpened == true)
            return;

        // A first activation runs the creation call, which may close the screen and deactivate it again.
        SceneObject.SetActivation(true);
        _isOpened = true;
        if (!SceneObject.IsSwitchedOn)
        {
            SceneObject.SetActivation(true);
            _isOpened = true;
        }

        RaycastBlockerInUse.Active = false;
        Node.SetAsLastSibling();
        IScreenListener[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
            listeners[i].OnOpened(this);
        Opened?.Invoke(this, EventArgs.Empty);
    }

    public void Close()
    {
        if (_isOpened == false)
            return;

        _isOpened = false;
        RaycastBlockerInUse.Active = true;
        Node.SetAsFirstSibling();
        IScreenListener[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
            listeners[i].OnClosed(this);
        Closed?.Invoke(this, EventArgs.Empty);
    }

    public void CloseImmediately()
    {
        Close();
        SceneObject.SetActivation(false);
        IScreenListener[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
            listeners[i].OnClosedImmediately(this);
        ClosedImmediately?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Does nothing: a nested screen updates itself in its own frame call.</summary>
    public void OnUpdate(IGameScreen gameScreen, float deltaTime)
    {
    }

    public void OnOpened(IGameScreen gameScreen) => Open();

    public void OnClosed(IGameScreen gameScreen) => Close();

    public void OnClosedImmediately(IGameScreen gameScreen) => CloseImmediately();

    protected override void OnCreate()
    {
        if (_closeOnStart)
        {
            if (_isOpened != true)
                CloseImmediately();
        }
        else
        {
            _isOpened = SceneObject.IsSwitchedOn;
        }
    }

    protected override void OnFrame()
    {
        float deltaTime = Engine.Clock.UnscaledDeltaTime;
        bool awaited = false;
        IScreenListener[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            IScreenListener listener = listeners[i];
            listener.OnUpdate(this, deltaTime);
            awaited |= listener.ShouldBeAwaited;
        }

        if (_isOpened != true && !awaited)
            SceneObject.SetActivation(false);
    }
}
