using System.Globalization;
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Crowd;

/// <summary>A volume that, touched by the first crowd member, turns the grey stickmen waiting on its zone into crowd members.</summary>
public sealed class GrayStickmenActivation : Behaviour
{
    public const string NoVolumeMessage = "Grey activation {0} has no trigger volume on its own object: its grey stickmen never join.";

    [AuthoredField]
    private Color _gizmoColor = new(0.6f, 0.6f, 0.65f, 0.8f);

    private readonly Action<DebugDraw> _draw;
    private bool _isActivated;
    private Zone? _zone;

    public GrayStickmenActivation()
    {
        _draw = Draw;
    }

    public bool HasTriggered => _isActivated;

    public void Construct(Zone zone) => _zone = zone;

    protected override void OnCreate()
    {
        if (!TriggerVolume.IsOn(SceneObject))
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoVolumeMessage, SceneObject.Name), this);
        }
    }

    protected override void OnActivate() => Engine.Debug.AddDrawer(_draw);

    protected override void OnDeactivate() => Engine.Debug.RemoveDrawer(_draw);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isActivated
            || EngineObject.IsMissing(_zone)
            || other.SceneObject.FindComponent<Stickman>() is not { } stickman
            || stickman.CurrentStickmanType != Stickman.StickmanType.Default
            || stickman.IsDead)
        {
            return;
        }

        _isActivated = true;
        _zone.TryEmptyGrayBuffer();
    }

    private void Draw(DebugDraw draw) => draw.WireBox(Node.Position, Node.WorldScale, Quaternion.Identity, _gizmoColor);
}
