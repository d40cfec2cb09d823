using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// Controls a whole subtree of the interface: its alpha multiplies down the hierarchy, and it can make the
/// subtree non-interactable or let pointers pass through it. A group that ignores parent groups starts afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [AuthoredField]
    private float _alpha = 1f;

    [AuthoredField]
    private bool _allowsClicks = true;

    [AuthoredField]
    private bool _catchesPointer = true;

    [AuthoredField]
    private bool _overridesParentGroups;

    /// <summary>The group's own alpha, kept within 0 to 1.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool AllowsClicks
    {
        get => _allowsClicks;
        set => _allowsClicks = value;
    }

    /// <summary>When false, graphics below this group are not hit, and pointers reach what lies beneath them.</summary>
    public bool CatchesPointer
    {
        get => _catchesPointer;
        set => _catchesPointer = value;
    }

    public bool OverridesParentGroups
    {
        get => _overridesParentGroups;
        set => _overridesParentGroups = value;
    }
}
