using System.Numerics;
using Ferry.Engine.Assets;

namespace Ferry.Game.Crowd;

/// <summary>Tuning shared by every moving platform, and the growth band of the platforms' growth volumes.</summary>
public sealed class PlatformSettings : SettingsAsset
{
    [AuthoredField]
    private float _beforeMoveNotifyPreDelay = 0.8f;

    [AuthoredField]
    private float _behaviourStartDelay = 0.5f;

    [AuthoredField]
    private float _boundBorder = 0.05f;

    [AuthoredField]
    private int _scaleStartThreshold = 6;

    [AuthoredField]
    private int _scaleLimitThreshold = 9;

    [AuthoredField]
    private Vector3 _defaultScale = Vector3.One;

    [AuthoredField]
    private Vector3 _expandScale = new(1.5f, 1.5f, 1.5f);

    [AuthoredField]
    private float _resizeDuration = 1.5f;

    [AuthoredField]
    private float _pathSegmentMoveDuration = 3f;

    [AuthoredField]
    private float _pathStayTime = 2f;

    [AuthoredField]
    private float _directedMoveSpeed = 2f;

    [AuthoredField]
    private float _positionEqualityThreshold = 0.05f;

    /// <summary>Seconds before a departure at which <see cref="Platform.PreMove"/> is raised.</summary>
    public float BeforeMoveNotifyPreDelay => _beforeMoveNotifyPreDelay;

    /// <summary>Seconds from start to a platform's first motion.</summary>
    public float BehaviourStartDelay => _behaviourStartDelay;

    /// <summary>Viewport units past a screen side that a model travels before it wraps to the other side.</summary>
    public float BoundBorder => _boundBorder;

    public int ScaleStartThreshold => _scaleStartThreshold;

    public int ScaleLimitThreshold => _scaleLimitThreshold;

    public Vector3 DefaultScale => _defaultScale;

    public Vector3 ExpandScale => _expandScale;

    /// <summary>Seconds of each growth step.</summary>
    public float ResizeDuration => _resizeDuration;

    /// <summary>Seconds of a path leg that has no duration of its own.</summary>
    public float PathSegmentMoveDuration => _pathSegmentMoveDuration;

    /// <summary>Seconds of the pause after each path leg and at each side point.</summary>
    public float PathStayTime => _pathStayTime;

    /// <summary>Units per second of sideways motion.</summary>
    public float DirectedMoveSpeed => _directedMoveSpeed;

    /// <summary>Units within which a model counts as arrived at a side point.</summary>
    public float PositionEqualityThreshold => _positionEqualityThreshold;
}
