using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Authoring;

/// <summary>
/// The data of a level under construction: the templates an author places, where they go and the spacing between
/// them. It places nothing by itself and does nothing in play.
/// </summary>
public sealed class LevelBuilder : Component
{
    [AuthoredField]
    private Node? _platformsParent;

    [AuthoredField]
    private Node? _docksParent;

    [AuthoredField]
    private Template?[] _dockTemplates = new Template?[6];

    [AuthoredField]
    private Template?[] _platformTemplates = new Template?[9];

    [AuthoredField]
    private Template? _finishTemplate;

    [AuthoredField]
    private BuilderSettings? _builderSettings;

    [AuthoredField]
    private List<Node> _levelElements = [];

    [AuthoredField]
    private ElementType _lastElementType = ElementType.Nothing;

    public enum DockType
    {
        Dock = 0,
        DockBig = 1,
        DockForked = 2,
        Trampoline = 3,
        TrampolineBig = 4,
        TrampolineForked = 5,
    }

    public enum PlatformConfiguration
    {
        SingleIdle = 0,
        SingleDirected = 1,
        SingleSideTeleport = 2,
        SinglePathHorizontal = 3,
        SinglePathForwBackw = 4,
        SingleCustom = 5,
        DoubleCircle = 6,
        TripleClockwise = 7,
        TripleCounterclockwise = 8,
    }

    public enum ElementType
    {
        Platform = 0,
        Dock = 1,
        Finish = 2,
        Nothing = 3,
    }

    public Node? PlatformsParent => _platformsParent;

    public Node? DocksParent => _docksParent;

    public IReadOnlyList<Template?> DockTemplates => _dockTemplates;

    public IReadOnlyList<Template?> PlatformTemplates => _platformTemplates;

    public Template? FinishTemplate => _finishTemplate;

    public BuilderSettings? BuilderSettings => _builderSettings;

    public IReadOnlyList<Node> LevelElements => _levelElements;

    public ElementType LastElementType => _lastElementType;

    /// <summary>The dock template for a kind, or null when that slot is empty.</summary>
    public Template? DockTemplate(DockType type) => (int)type < _dockTemplates.Length ? _dockTemplates[(int)type] : null;

    /// <summary>The platform template for a configuration, or null when that slot is empty.</summary>
    public Template? PlatformTemplate(PlatformConfiguration configuration) =>
        (int)configuration < _platformTemplates.Length ? _platformTemplates[(int)configuration] : null;
}
