using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ferry.Easing;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;

namespace Ferry.Bench.Tweening;

/// <summary>
/// Starting, running and finishing tweens in steady state: each operation starts float tweens, sequences of an
/// interval, a tween and callbacks, path tweens and node tweens (some killed by id), then updates until all have
/// completed and been recycled.
/// Expected allocation: 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class TweenStartBenchmark
{
    private const int FloatCount = 256;
    private const int SequenceCount = 64;
    private const int PathCount = 16;
    private const int NodeCount = 32;

    private readonly TweenEngine _engine = new();
    private readonly FloatTarget _target = new();
    private readonly Vector3[] _waypoints = [new(1f, 0f, 0f), new(1f, 0f, 1f), new(0f, 0f, 2f)];
    private readonly Func<Vector3> _readPosition;
    private readonly Action<Vector3> _writePosition;
    private readonly Action _callback;
    private readonly Node _node = new SceneObject("element").Node;
    private readonly object _resizeId = new();
    private Vector3 _position;
    private int _calls;

    public TweenStartBenchmark()
    {
        _readPosition = () => _position;
        _writePosition = value => _position = value;
        _callback = () => _calls++;
    }

    [Benchmark]
    public int StartRunAndFinish()
    {
        for (int i = 0; i < FloatCount; i++)
        {
            _engine.Animate(_target.Getter, _target.Setter, 1f, 0.05f).WithEase(Ease.OutBack, 1.5f).WithId(_target);
        }

        for (int i = 0; i < SequenceCount; i++)
        {
            _engine.NewSequence()
                .AppendWait(0.02f)
                .AppendCall(_callback)
                .Append(_engine.Animate(_target.Getter, _target.Setter, 0f, 0.03f))
                .AppendCall(_callback);
        }

        for (int i = 0; i < PathCount; i++)
        {
            _engine.Path(_readPosition, _writePosition, _waypoints, 0.05f).WithEase(Ease.Linear);
        }

        // The pop of an interface element, a platform growing (a newer change replaces the older one), a path leg.
        for (int i = 0; i < NodeCount; i++)
        {
            _engine.NewSequence()
                .AppendWait(0f)
                .Append(_engine.LocalScale(_node, Vector3.One, 0.03f).WithEase(Ease.OutBack, 1.5f))
                .AppendCall(_callback);
            _engine.StopById(_resizeId);
            _engine.LocalScale(_node, new Vector3(1.5f), 0.05f).WithId(_resizeId);
            _engine.Path(_node, _waypoints, 0.05f).WithEase(Ease.Linear);
        }

        for (int frame = 0; frame < 4; frame++)
        {
            _engine.Update(1f / 60f, 1f / 60f);
        }

        return _calls;
    }
}
