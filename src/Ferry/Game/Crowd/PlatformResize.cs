using System.Globalization;
using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;

namespace Ferry.Game.Crowd;

/// <summary>
/// Grows a platform's model in steps while the number of crowd stickmen in its growth volume lies within the
/// settings' band, so a crowded platform offers more room. A newer step replaces a running one from where it is.
/// </summary>
public sealed class PlatformResize : Behaviour
{
    internal const string NotReadyMessage = "PlatformResize on {0} needs platform settings, a model and its platform; it will not grow.";

    [AuthoredField]
    private PlatformSettings? _platformSettings;

    [AuthoredField]
    private Node? _model;

    private Platform? _platform;
    private int _stickmanCount;
    private bool _isChecked;
    private bool _isReady;

    /// <summary>Stickmen inside the volume as this component counted them.</summary>
    public int StickmanCount => _stickmanCount;

    public void Construct(Platform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        _platform = platform;
    }

    protected override void OnStart() => IsReady();

    protected override void OnTriggerEnter(Collider other)
    {
        if (StickmanOf(other) is { } stickman && stickman.CurrentStickmanType != Stickman.StickmanType.Gray)
        {
            _stickmanCount++;
            UpdateScale();
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        // A grey stickman was not counted on its way in but is on its way out: that is how the band is defined.
        if (StickmanOf(other) is not null)
        {
            _stickmanCount--;
            UpdateScale();
        }
    }

    private static Stickman? StickmanOf(Collider other)
    {
        if (other.AttachedBody is { IsDestroyed: false } body && body.FindComponent<Stickman>() is { } carried)
        {
            return carried;
        }

        return other.FindComponent<Stickman>();
    }

    private void UpdateScale()
    {
        if (!IsReady())
        {
            return;
        }

        PlatformSettings settings = _platformSettings!;
        int count = _stickmanCount;
        int start = settings.ScaleStartThreshold;
        int limit = settings.ScaleLimitThreshold;
        if (count <= start || count >= limit || _platform!.IsSpiked)
        {
            return;
        }

        float t = Math.Clamp((count - start) / (float)(limit - start), 0f, 1f);
        Vector3 target = settings.DefaultScale + ((settings.ExpandScale - settings.DefaultScale) * t);
        TweenEngine tweens = Engine.GetService<TweenEngine>();
        tweens.StopById(this);
        tweens.LocalScale(_model!, target, settings.ResizeDuration).WithId(this);
    }

    private bool IsReady()
    {
        if (_isChecked)
        {
            return _isReady;
        }

        _isChecked = true;
        _isReady = _platformSettings is { IsDestroyed: false }
            && _model is { SceneObject.IsDestroyed: false }
            && !EngineObject.IsMissing(_platform);
        if (!_isReady)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NotReadyMessage, SceneObject.Name), this);
        }

        return _isReady;
    }
}
