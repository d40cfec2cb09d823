using Ferry.Engine.Assets;

namespace Ferry.Game.Level.Authoring;

/// <summary>Spacing between level elements placed one after another along the level.</summary>
public sealed class BuilderSettings : SettingsAsset
{
    [AuthoredField]
    private float _platformDockDistance = 21.9f;

    [AuthoredField]
    private float _dockPlatformDistance = 21.9f;

    [AuthoredField]
    private float _platformPlatformDistance = 10.98f;

    [AuthoredField]
    private float _finishDistance = 8f;

    public float PlatformDockDistance => _platformDockDistance;

    public float DockPlatformDistance => _dockPlatformDistance;

    public float PlatformPlatformDistance => _platformPlatformDistance;

    public float FinishDistance => _finishDistance;
}
