using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Ferry.Engine.Diagnostics;

/// <summary>
/// Where a frame's time goes: the frame loop charges the wall time between its own marks to the section running
/// then, so a section nested in another (trigger calls inside the physics step) is taken out of the outer one and
/// every tick of a frame is charged once. Off until installed; installed, a frame costs a few dozen timestamps.
/// Runs on the engine's thread only.
/// </summary>
public sealed class FrameTimings
{
    private static readonly int _sectionCount = Enum.GetValues<Section>().Length;
    private static readonly double _msPerTick = 1000.0 / Stopwatch.Frequency;

    private readonly long[] _frameTicks = new long[_sectionCount];
    private readonly long[] _totalTicks = new long[_sectionCount];
    private readonly long[] _slowestTicks = new long[_sectionCount];
    private readonly long[] _frameBytes = new long[_sectionCount];
    private readonly long[] _totalBytes = new long[_sectionCount];
    private Section[] _stack = new Section[8];
    private int _depth;
    private Section _current = Section.Other;
    private long _mark;
    private long _bytesMark;
    private bool _inFrame;
    private long _frameStart;
    private long _frameAllocatedStart;
    private long _totalFrameTicks;
    private long _slowestFrameTicks;
    private long _totalAllocated;

    private FrameTimings()
    {
    }

    /// <summary>What a frame spends its time on.</summary>
    public enum Section
    {
        /// <summary>The loop's own bookkeeping and anything outside the sections below.</summary>
        Other,

        /// <summary>Input systems: queued pointer and key events, audio voices, clips, log relays.</summary>
        Input,

        /// <summary>Systems that play the game from outside, as a player would (a bot, a replay).</summary>
        Automation,

        /// <summary>The simulation's step, trigger calls excepted.</summary>
        Physics,

        /// <summary>Behaviours: start, physics-step, trigger, frame and after-frame calls, and routines.</summary>
        Gameplay,

        /// <summary>Pointer events reaching the interface.</summary>
        Interface,

        /// <summary>The tweening engine.</summary>
        Tweens,

        /// <summary>Particles and other effects that advance every frame.</summary>
        Effects,

        /// <summary>Animators, and the posing of animated figures for the renderer.</summary>
        Animation,

        /// <summary>End-of-frame destruction and scene loading.</summary>
        EndOfFrame,

        /// <summary>Gathering what the host draws: interface graphics, instance batches.</summary>
        RenderPreparation,
    }

    /// <summary>Frames measured since the last <see cref="Reset"/>.</summary>
    public long Frames { get; private set; }

    public double MeanFrameMilliseconds => Frames == 0 ? 0 : _totalFrameTicks * _msPerTick / Frames;

    public double SlowestFrameMilliseconds => _slowestFrameTicks * _msPerTick;

    /// <summary>Bytes allocated on the engine's thread per frame, on average.</summary>
    public double MeanFrameAllocatedBytes => Frames == 0 ? 0 : (double)_totalAllocated / Frames;

    /// <summary>The engine's timings; the frame loop fills them from its next frame.</summary>
    public static FrameTimings Install(GameEngine engine) =>
        EngineModules.Install(engine, static engine => engine.Timings = new FrameTimings());

    public double MeanMilliseconds(Section section) => Frames == 0 ? 0 : _totalTicks[(int)section] * _msPerTick / Frames;

    /// <summary>The most a section took in one frame.</summary>
    public double SlowestMilliseconds(Section section) => _slowestTicks[(int)section] * _msPerTick;

    /// <summary>Bytes a section allocated on the engine's thread per frame, on average.</summary>
    public double MeanAllocatedBytes(Section section) => Frames == 0 ? 0 : (double)_totalBytes[(int)section] / Frames;

    /// <summary>Forgets what was measured, so a run can skip its warm-up.</summary>
    public void Reset()
    {
        Array.Clear(_totalTicks);
        Array.Clear(_slowestTicks);
        Array.Clear(_totalBytes);
        _totalFrameTicks = 0;
        _slowestFrameTicks = 0;
        _totalAllocated = 0;
        Frames = 0;
    }

    /// <summary>Charges the time from here to the matching <see cref="End"/> to <paramref name="section"/>.</summary>
    public void Begin(Section section)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_inFrame || _depth > 0)
        {
            _frameTicks[(int)_current] += now - _mark;
            _frameBytes[(int)_current] += bytes - _bytesMark;
        }

        if (_depth == _stack.Length)
        {
            Array.Resize(ref _stack, _stack.Length * 2);
        }

        _stack[_depth++] = _current;
        _current = section;
        _mark = now;
        _bytesMark = bytes;
    }

    public void End()
    {
        if (_depth == 0)
        {
            return;
        }

        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _frameTicks[(int)_current] += now - _mark;
        _frameBytes[(int)_current] += bytes - _bytesMark;
        _current = _stack[--_depth];
        _mark = now;
        _bytesMark = bytes;
    }

    /// <summary>One line per section that took any time, then the frame and its allocations.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{Frames} frames measured, {MeanFrameMilliseconds:0.000} ms per frame (slowest {SlowestFrameMilliseconds:0.000} ms), {MeanFrameAllocatedBytes:0} bytes allocated per frame on the engine's thread");
        foreach (Section section in Enum.GetValues<Section>())
        {
            double ms = MeanMilliseconds(section);
            if (ms > 0)
            {
                text.AppendLine().Append(CultureInfo.InvariantCulture, $"  {Label(section),-19}{ms,9:0.000} ms{MeanAllocatedBytes(section),9:0} B   slowest {SlowestMilliseconds(section):0.000} ms");
            }
        }

        return text.ToString();
    }

    /// <summary>A section's name as a report shows it.</summary>
    public static string Label(Section section) => section switch
    {
        Section.EndOfFrame => "end of frame",
        Section.RenderPreparation => "render preparation",
        _ => section.ToString().ToLowerInvariant(),
    };

    internal void BeginFrame()
    {
        // Time charged between frames (a host preparing its draw outside a tick) counts in the frame that follows.
        _inFrame = true;
        _depth = 0;
        _current = Section.Other;
        _frameAllocatedStart = GC.GetAllocatedBytesForCurrentThread();
        _bytesMark = _frameAllocatedStart;
        _frameStart = Stopwatch.GetTimestamp();
        _mark = _frameStart;
    }

    internal void EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _frameTicks[(int)_current] += now - _mark;
        _frameBytes[(int)_current] += bytes - _bytesMark;
        _inFrame = false;
        _depth = 0;
        _current = Section.Other;
        long frame = 0;
        for (int i = 0; i < _sectionCount; i++)
        {
            frame += _frameTicks[i];
            _totalTicks[i] += _frameTicks[i];
            _slowestTicks[i] = Math.Max(_slowestTicks[i], _frameTicks[i]);
            _frameTicks[i] = 0;
            _totalBytes[i] += _frameBytes[i];
            _frameBytes[i] = 0;
        }

        _totalFrameTicks += frame;
        _slowestFrameTicks = Math.Max(_slowestFrameTicks, frame);
        _totalAllocated += bytes - _frameAllocatedStart;
        Frames++;
    }
}
