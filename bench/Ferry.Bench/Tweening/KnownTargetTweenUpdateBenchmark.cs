using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;
using Ferry.Engine.Ui;

namespace Ferry.Bench.Tweening;

/// <summary>
/// One frame of 64,000 running tweens of a value the engine writes itself (a node's local position, rotation or
/// scale, a graphic's or canvas group's alpha), against a hand-written loop that advances, eases (out-quad, the
/// default) and interpolates the same values and writes them to the same targets the same way. The engine's tweens
/// loop forever so every frame is steady state. Expected 0 bytes; the aim is twice the loop. Two runs on the shared
/// 15-core machine: local position 1.74 and 1.31 times, local rotation 1.30 and 1.14, local scale 1.87 and 1.41,
/// graphic alpha 3.69 and 3.58, canvas-group alpha 2.69 and 2.26 (an alpha write alone costs the loop 3 to 4 ns).
/// </summary>
[MemoryDiagnoser]
public class KnownTargetTweenUpdateBenchmark
{
    private const int Count = 64_000;
    private const float Step = 1f / 60f;

    private readonly Node[] _nodes = new Node[Count];
    private readonly Image[] _images = new Image[Count];
    private readonly CanvasGroup[] _groups = new CanvasGroup[Count];
    private readonly HandTween[] _hand = new HandTween[Count];
    private readonly Quaternion _turned = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0.25f);
    private readonly TweenEngine _engine = new();

    public enum Target
    {
        LocalPosition,
        LocalRotation,
        LocalScale,
        GraphicAlpha,
        CanvasGroupAlpha,
    }

    [Params(Target.LocalPosition, Target.LocalRotation, Target.LocalScale, Target.GraphicAlpha, Target.CanvasGroupAlpha)]
    public Target Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // The objects exist first, as components do; tweens are started on them afterwards.
        for (int i = 0; i < Count; i++)
        {
            SceneObject holder = new("target");
            _nodes[i] = holder.Node;
            _images[i] = Kind == Target.GraphicAlpha ? holder.CreateComponent<Image>() : null!;
            _groups[i] = Kind == Target.CanvasGroupAlpha ? holder.CreateComponent<CanvasGroup>() : null!;
            _hand[i] = new HandTween { From = 0f, To = 1f, Duration = 1f + i % 7 * 0.5f };
        }

        for (int i = 0; i < Count; i++)
        {
            float duration = _hand[i].Duration;
            TweenHandle tween = Kind switch
            {
                Target.LocalPosition => _engine.LocalPosition(_nodes[i], new Vector3(10f, 5f, 2f), duration),
                Target.LocalRotation => _engine.LocalRotation(_nodes[i], _turned, duration),
                Target.LocalScale => _engine.LocalScale(_nodes[i], new Vector3(2f, 3f, 4f), duration),
                Target.GraphicAlpha => _engine.Alpha(_images[i], 0f, duration),
                _ => _engine.Alpha(_groups[i], 0f, duration),
            };
            tween.Repeat(-1);
        }

        // First update moves the new tweens into the running list and reads their start values.
        _engine.Update(Step, Step);
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenLoop()
    {
        switch (Kind)
        {
            case Target.LocalPosition:
                LoopLocalPosition(new Vector3(10f, 5f, 2f));
                break;
            case Target.LocalRotation:
                LoopLocalRotation();
                break;
            case Target.LocalScale:
                LoopLocalScale(new Vector3(2f, 3f, 4f));
                break;
            case Target.GraphicAlpha:
                LoopGraphicAlpha();
                break;
            default:
                LoopCanvasGroupAlpha();
                break;
        }
    }

    [Benchmark]
    public void EngineUpdate() => _engine.Update(Step, Step);

    private static float Advance(ref HandTween tween)
    {
        float elapsed = tween.Elapsed + Step;
        if (elapsed >= tween.Duration)
        {
            elapsed -= tween.Duration;
        }

        tween.Elapsed = elapsed;
        float remaining = 1f - elapsed / tween.Duration;
        return 1f - remaining * remaining;
    }

    private void LoopLocalPosition(Vector3 end)
    {
        HandTween[] hand = _hand;
        Node[] nodes = _nodes;
        for (int i = 0; i < hand.Length; i++)
        {
            nodes[i].LocalPosition = end * Advance(ref hand[i]);
        }
    }

    private void LoopLocalRotation()
    {
        HandTween[] hand = _hand;
        Node[] nodes = _nodes;
        for (int i = 0; i < hand.Length; i++)
        {
            nodes[i].LocalRotation = Quaternion.Slerp(Quaternion.Identity, _turned, Advance(ref hand[i]));
        }
    }

    private void LoopLocalScale(Vector3 end)
    {
        HandTween[] hand = _hand;
        Node[] nodes = _nodes;
        for (int i = 0; i < hand.Length; i++)
        {
            nodes[i].LocalScale = Vector3.One + (end - Vector3.One) * Advance(ref hand[i]);
        }
    }

    private void LoopGraphicAlpha()
    {
        HandTween[] hand = _hand;
        Image[] images = _images;
        for (int i = 0; i < hand.Length; i++)
        {
            Image image = images[i];
            image.Color = image.Color.WithAlpha(1f - Advance(ref hand[i]));
        }
    }

    private void LoopCanvasGroupAlpha()
    {
        HandTween[] hand = _hand;
        CanvasGroup[] groups = _groups;
        for (int i = 0; i < hand.Length; i++)
        {
            groups[i].Alpha = 1f - Advance(ref hand[i]);
        }
    }
}
