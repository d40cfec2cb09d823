using Ferry.Engine.Assets;
using Ferry.Engine.Core;

namespace Ferry.Game.Level.Authoring;

/// <summary>Colours and sizes of the level author's overlay: zones, docks and platform paths.</summary>
public sealed class GizmoConfig : SettingsAsset
{
    [AuthoredField]
    private Color _safeZoneColor = new(0f, 1f, 0f, 1f);

    [AuthoredField]
    private Color _unsafeZoneColor = new(1f, 0f, 0f, 1f);

    [AuthoredField]
    private Color _finishZoneColor = new(1f, 0.9215686f, 0.0156863f, 1f);

    [AuthoredField]
    private Color _trajectoryColor = new(0f, 1f, 1f, 1f);

    [AuthoredField]
    private Color _dockViewColor = new(1f, 1f, 1f, 1f);

    [AuthoredField]
    private float _sphereRadius = 0.2f;

    [AuthoredField]
    private float _directionGizmoLength = 10f;

    [AuthoredField]
    private float _zonesOpacity = 0.1f;

    [AuthoredField]
    private float _dockViewOpacity = 0.1f;

    public Color SafeZoneColor => _safeZoneColor;

    public Color UnsafeZoneColor => _unsafeZoneColor;

    public Color FinishZoneColor => _finishZoneColor;

    public Color TrajectoryColor => _trajectoryColor;

    public Color DockViewColor => _dockViewColor;

    public float SphereRadius => _sphereRadius;

    public float DirectionGizmoLength => _directionGizmoLength;

    public float ZonesOpacity => _zonesOpacity;

    public float DockViewOpacity => _dockViewOpacity;
}
