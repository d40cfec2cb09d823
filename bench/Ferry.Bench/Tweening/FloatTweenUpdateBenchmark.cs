using BenchmarkDotNet.Attributes;
using Ferry.Engine.Tweening;

namespace Ferry.Bench.Tweening;

/// <summary>
/// One frame of 64,000 running float tweens through a setter delegate, against a hand-written loop that advances,
/// eases (out-quad, the default) and lerps the same 64,000 floats and hands them to the same setters, and against the
/// same loop writing the fields directly. The engine's tweens loop forever so every frame is steady state.
/// Expected 0 bytes. The aim is 1.3 times the loop calling the setters; two runs on the shared 15-core machine gave
/// 1.50 and 1.49 (290 and 287 us against 194 and 192 us), and 3.5 and 2.7 times the direct loop. Most of the distance
/// to the direct loop is the one delegate call per float; tweens of the values the engine knows write them without
/// one (<see cref="KnownTargetTweenUpdateBenchmark"/>).
/// </summary>
[MemoryDiagnoser]
public class FloatTweenUpdateBenchmark
{
    private const int Count = 64_000;
    private const float Step = 1f / 60f;

    private readonly FloatTarget[] _targets = new FloatTarget[Count];
    private readonly HandTween[] _hand = new HandTween[Count];
    private readonly TweenEngine _engine = new();

    [GlobalSetup]
    public void Setup()
    {
        // The objects exist first, as components do; tweens are started on them afterwards.
        for (int i = 0; i < Count; i++)
        {
            _targets[i] = new FloatTarget();
            _hand[i] = new HandTween { From = 0f, To = 10f, Duration = 1f + i % 7 * 0.5f };
        }

        for (int i = 0; i < Count; i++)
        {
            _engine.Animate(_targets[i].Getter, _targets[i].Setter, 10f, _hand[i].Duration).Repeat(-1);
        }

        // First update moves the new tweens into the running list and reads their start values.
        _engine.Update(Step, Step);
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenSetterLoop()
    {
        HandTween[] hand = _hand;
        FloatTarget[] targets = _targets;
        for (int i = 0; i < hand.Length; i++)
        {
            ref HandTween tween = ref hand[i];
            float elapsed = tween.Elapsed + Step;
            if (elapsed >= tween.Duration)
            {
                elapsed -= tween.Duration;
            }

            tween.Elapsed = elapsed;
            float remaining = 1f - elapsed / tween.Duration;
            targets[i].Setter(tween.From + (tween.To - tween.From) * (1f - remaining * remaining));
        }
    }

    [Benchmark]
    public void HandWrittenLoop()
    {
        HandTween[] hand = _hand;
        FloatTarget[] targets = _targets;
        for (int i = 0; i < hand.Length; i++)
        {
            ref HandTween tween = ref hand[i];
            float elapsed = tween.Elapsed + Step;
            if (elapsed >= tween.Duration)
            {
                elapsed -= tween.Duration;
            }

            tween.Elapsed = elapsed;
            float remaining = 1f - elapsed / tween.Duration;
            targets[i].Value = tween.From + (tween.To - tween.From) * (1f - remaining * remaining);
        }
    }

    [Benchmark]
    public void EngineUpdate() => _engine.Update(Step, Step);
}
