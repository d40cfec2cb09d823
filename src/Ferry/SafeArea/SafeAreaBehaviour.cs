using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.SafeArea;

/// <summary>
/// Fits something to the screen's safe area, adjusted by the <see cref="SafeAreaSettings"/> of its interface root:
/// once on creation, and every frame when asked to. An area equal to the last one applied is not applied again.
/// </summary>
public abstract class SafeAreaBehaviour : Behaviour
{
    /// <summary>When set, this component's own update-every-frame and ignore-bottom flags replace the settings'.</summary>
    [AuthoredField]
    private bool _overrideSettings;

    [AuthoredField]
    private bool _updateEveryFrame;

    [AuthoredField]
    private bool _ignoreBottom;

    [AuthoredField]
    private bool _ignoreTopPadding;

    [AuthoredField]
    private bool _ignoreBottomPadding;

    private Rect? _lastSafeArea;
    private SafeAreaSettings? _settings;
    private bool _settingsSearched;
    private Screen? _screen;

    /// <summary>The engine's screen; null when the interface is not installed.</summary>
    protected Screen? Screen => _screen;

    private bool UpdatesEveryFrame => _overrideSettings ? _updateEveryFrame : Settings?.UpdateEveryFrame ?? false;

    private bool IgnoresBottom => _overrideSettings ? _ignoreBottom : Settings?.IgnoreBottom ?? false;

    private float TopPadding => _ignoreTopPadding || Settings is not { } settings ? 0f : settings.TopPaddingInScreenSpace;

    private float BottomPadding => _ignoreBottomPadding || Settings is not { } settings ? 0f : settings.BottomPaddingInScreenSpace;

    private SafeAreaSettings? Settings
    {
        get
        {
            if (!_settingsSearched)
            {
                _settingsSearched = true;
                _settings = Node.Root.SceneObject.FindComponentBelow<SafeAreaSettings>();
            }

            return _settings;
        }
    }

    protected override void OnCreate()
    {
        if (!Engine.TryGetService(out _screen))
            Engine.Log.Warning($"{GetType().Name} on {SceneObject.Name} has no screen to follow; install the interface with UiModule.Install.", this);
        InvalidateCache();
        EnsureInitialized();
        ResizeToSafeArea();
    }

    protected override void OnFrame()
    {
        // There is no editor here, so only the flag asks for a resize every frame.
        if (UpdatesEveryFrame)
            ResizeToSafeArea();
    }

    /// <summary>For authoring tools: a change of the authored values must be applied afresh.</summary>
    protected virtual void OnValidate() => InvalidateCache();

    /// <summary>Finds what the component works on.</summary>
    protected abstract void EnsureInitialized();

    protected abstract void ApplySafeArea(in Rect safeArea);

    /// <summary>Forgets the last area applied, so the next resize applies again.</summary>
    public virtual void InvalidateCache() => _lastSafeArea = null;

    private void ResizeToSafeArea()
    {
        if (_screen is null)
            return;

        Rect area = _screen.CalculateAdjustedSafeArea(IgnoresBottom, TopPadding, BottomPadding);
        if (_lastSafeArea == area)
            return;

        ApplySafeArea(in area);
        _lastSafeArea = area;
    }
}
