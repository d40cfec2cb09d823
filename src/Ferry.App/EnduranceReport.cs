using System.Globalization;
using System.Text;
using Ferry.Engine.Logging;
using Ferry.Game.Bot;

namespace Ferry.App;

/// <summary>
/// What a long headless bot run cost: levels won and lost, frame times, the managed heap and the working set at a
/// baseline and at the end (each after a full, compacting collection), allocations per frame, and the warnings and
/// errors logged. The baseline is taken after level 50, or after three fifths of a run of fewer than 100 levels (level
/// 30 of 50: every level of the list played once), so start-up, the first loads and the compiler's warm-up are behind
/// it; growth after it is what a long session would keep.
/// </summary>
public sealed class EnduranceReport : ILogSink
{
    /// <summary>The most a long run may grow from its baseline to its end, in heap and in working set.</summary>
    public const double GrowthTarget = 0.05;

    /// <summary>
    /// Warnings a healthy run may log, by their opening words: an analytics queue kept against no endpoint drops its
    /// oldest events past its cap (one line when it fills, one when it has room again or the client stops), an
    /// endpoint that stops answering is told once per outage (the events wait), a server that throttles the device is
    /// told once (its events wait 30 s and then go at a pace), a clip cache folder that cannot be
    /// written leaves the clips in memory, and a window without a sound device runs silently.
    /// </summary>
    public static readonly IReadOnlyList<string> DocumentedWarnings =
    [
        "Analytics queue is full",
        "Analytics queue has room again",
        "Analytics could not send",
        "Analytics is throttled",
        "Rendered sounds cannot be cached",
        "No audio device could be opened",
    ];

    private const int KeptMessages = 8;

    /// <summary>
    /// What became of a run's analytics events: how many the server took and how many are kept for the next run (in
    /// the queue file) or lost with a queue in memory; a client with nowhere to send keeps them in memory only.
    /// </summary>
    public static string AnalyticsLine(Engine.Analytics.AnalyticsClient analytics)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        CultureInfo invariant = CultureInfo.InvariantCulture;
        int pending = analytics.PendingCount;
        string dropped = analytics.DroppedCount > 0 ? string.Create(invariant, $", {analytics.DroppedCount} dropped") : "";
        if (!analytics.IsSending && analytics.QueuePath is null)
        {
            return string.Create(invariant, $"analytics: {pending} events queued in memory, not sent (no endpoint){dropped}");
        }

        string kept = pending == 0 ? "0 kept"
            : analytics.QueuePath is { } path ? string.Create(invariant, $"{pending} kept in {path} for the next run")
            : string.Create(invariant, $"{pending} lost with the queue in memory");
        return string.Create(invariant, $"analytics: {analytics.SentCount} sent, {kept}{dropped}");
    }

    private readonly int _baselineLevel;
    private readonly int _traceEvery;
    private readonly Action<LevelOutcome> _levelFinished;
    private readonly Dictionary<string, int> _warnings = new(StringComparer.Ordinal);
    private readonly List<string> _errors = [];
    private readonly List<(int Level, long HeapBytes, long WorkingSetBytes)> _trace = [];
    private int _won;
    private int _lost;
    private int _stalled;
    private bool _baselineDue;
    private bool _traceDue;
    private Snapshot? _baseline;
    private long _frames;
    private double _frameMilliseconds;
    private double _worst;
    private long _worstFrame;
    private double _worstAfterBaseline;
    private long _startThreadBytes;
    private long _startProcessBytes;
    private int _errorCount;
    private int _warningCount;

    public EnduranceReport(int levels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(levels, 1);
        _baselineLevel = levels >= 100 ? 50 : Math.Max(1, levels * 3 / 5);
        _traceEvery = Math.Max(1, levels / 10);
        _levelFinished = OnLevelFinished;
        FrameDone = OnFrameDone;
        _startThreadBytes = GC.GetAllocatedBytesForCurrentThread();
        _startProcessBytes = GC.GetTotalAllocatedBytes();
    }

    /// <summary>The level after which the baseline is measured.</summary>
    public int BaselineLevel => _baselineLevel;

    /// <summary>Given to the headless runner: hears each frame's length in milliseconds.</summary>
    public Action<double> FrameDone { get; }

    public int Errors => _errorCount;

    /// <summary>Warnings whose opening words are not among <see cref="DocumentedWarnings"/>.</summary>
    public int UndocumentedWarnings
    {
        get
        {
            int count = 0;
            foreach (KeyValuePair<string, int> warning in _warnings)
            {
                count += IsDocumented(warning.Key) ? 0 : warning.Value;
            }

            return count;
        }
    }

    /// <summary>Heap growth from the baseline to the end, as a fraction; null until both are measured.</summary>
    public double? HeapGrowth { get; private set; }

    /// <summary>Working-set growth from the baseline to the end, as a fraction; null until both are measured.</summary>
    public double? WorkingSetGrowth { get; private set; }

    public static bool IsDocumented(string warning)
    {
        ArgumentNullException.ThrowIfNull(warning);
        foreach (string opening in DocumentedWarnings)
        {
            if (warning.StartsWith(opening, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    public void Watch(LevelBot bot)
    {
        ArgumentNullException.ThrowIfNull(bot);
        bot.LevelFinished += _levelFinished;
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            _errorCount++;
            if (_errors.Count < KeptMessages)
            {
                _errors.Add(entry.Message);
            }
        }
        else if (entry.Level == LogLevel.Warning)
        {
            _warningCount++;
            string key = entry.Message.Length > 160 ? entry.Message[..160] : entry.Message;
            if (_warnings.TryGetValue(key, out int seen))
            {
                _warnings[key] = seen + 1;
            }
            else if (_warnings.Count < KeptMessages * 4)
            {
                _warnings.Add(key, 1);
            }
        }
    }

    /// <summary>Measures the end and describes the run, one figure a line, with what became of the run's analytics events.</summary>
    public string Summary(Engine.Analytics.AnalyticsClient? analytics = null)
    {
        Snapshot end = Snapshot.Take();
        var text = new StringBuilder();
        CultureInfo invariant = CultureInfo.InvariantCulture;
        text.Append(invariant, $"endurance: {_won + _lost + _stalled} levels, {_won} won, {_lost} lost, {_stalled} stalled").AppendLine();
        double mean = _frames == 0 ? 0 : _frameMilliseconds / _frames;
        text.Append(invariant, $"frames: {_frames}, mean {mean:0.000} ms, worst {_worst:0.000} ms (frame {_worstFrame})");
        if (_baseline is not null)
        {
            text.Append(invariant, $", worst after level {_baselineLevel} {_worstAfterBaseline:0.000} ms");
        }

        text.AppendLine();
        if (_baseline is { } baseline)
        {
            HeapGrowth = Growth(baseline.HeapBytes, end.HeapBytes);
            WorkingSetGrowth = Growth(baseline.WorkingSetBytes, end.WorkingSetBytes);
            text.Append(invariant, $"managed heap: {Megabytes(baseline.HeapBytes)} after level {_baselineLevel}, {Megabytes(end.HeapBytes)} at the end ({Percent(HeapGrowth.Value)})").AppendLine();
            text.Append(invariant, $"working set: {Megabytes(baseline.WorkingSetBytes)} after level {_baselineLevel}, {Megabytes(end.WorkingSetBytes)} at the end ({Percent(WorkingSetGrowth.Value)})").AppendLine();
            long steadyFrames = Math.Max(1, _frames - baseline.Frame);
            text.Append(invariant, $"allocated per frame after level {_baselineLevel}: {(end.ThreadBytes - baseline.ThreadBytes) / (double)steadyFrames:0} B on the main thread, {(end.ProcessBytes - baseline.ProcessBytes) / (double)steadyFrames:0} B in the process").AppendLine();
        }
        else
        {
            text.Append(invariant, $"managed heap: {Megabytes(end.HeapBytes)} at the end; working set {Megabytes(end.WorkingSetBytes)} (the run ended before level {_baselineLevel})").AppendLine();
        }

        if (_trace.Count > 0)
        {
            text.Append("by level (heap / working set):");
            foreach ((int level, long heap, long workingSet) in _trace)
            {
                text.Append(invariant, $" {level}: {heap / (1024.0 * 1024.0):0.0}/{workingSet / (1024.0 * 1024.0):0.0}");
            }

            text.AppendLine(" MB");
        }

        long frames = Math.Max(1, _frames);
        text.Append(invariant, $"allocated per frame over the run: {(end.ThreadBytes - _startThreadBytes) / (double)frames:0} B on the main thread, {(end.ProcessBytes - _startProcessBytes) / (double)frames:0} B in the process").AppendLine();
        if (analytics is not null)
        {
            text.Append(AnalyticsLine(analytics)).AppendLine();
        }

        int undocumented = UndocumentedWarnings;
        text.Append(invariant, $"log: {_errorCount} errors, {_warningCount} warnings ({_warningCount - undocumented} documented)");
        text.AppendLine().Append(invariant, $"targets (growth within {GrowthTarget * 100:0} %, no error, no undocumented warning): {Verdict(undocumented)}");
        foreach (string error in _errors)
        {
            text.AppendLine().Append("  error: ").Append(error);
        }

        foreach (KeyValuePair<string, int> warning in _warnings)
        {
            text.AppendLine().Append(invariant, $"  warning{(IsDocumented(warning.Key) ? " (documented)" : "")}, {warning.Value}x: {warning.Key}");
        }

        return text.ToString();
    }

    private string Verdict(int undocumented)
    {
        var missed = new List<string>();
        if (HeapGrowth is not { } heap || WorkingSetGrowth is not { } workingSet)
        {
            missed.Add("no baseline");
        }
        else
        {
            if (heap > GrowthTarget)
            {
                missed.Add("heap " + Percent(heap));
            }

            if (workingSet > GrowthTarget)
            {
                missed.Add("working set " + Percent(workingSet));
            }
        }

        if (_errorCount > 0)
        {
            missed.Add($"{_errorCount} errors");
        }

        if (undocumented > 0)
        {
            missed.Add($"{undocumented} undocumented warnings");
        }

        return missed.Count == 0 ? "met" : "missed (" + string.Join(", ", missed) + ")";
    }

    private static double Growth(long from, long to) => from <= 0 ? 0 : (to - from) / (double)from;

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    private static string Percent(double fraction) => (fraction >= 0 ? "+" : "") + (fraction * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %";

    private void OnLevelFinished(LevelOutcome outcome)
    {
        switch (outcome.Outcome)
        {
            case LevelOutcome.Result.Won:
                _won++;
                break;
            case LevelOutcome.Result.Lost:
                _lost++;
                break;
            default:
                _stalled++;
                break;
        }

        // Measured between frames, not inside the one that ended the level.
        int played = _won + _lost + _stalled;
        _baselineDue |= _baseline is null && played == _baselineLevel;
        _traceDue |= played % _traceEvery == 0;
    }

    private void OnFrameDone(double milliseconds)
    {
        _frames++;
        _frameMilliseconds += milliseconds;
        if (milliseconds > _worst)
        {
            _worst = milliseconds;
            _worstFrame = _frames;
        }

        if (_baseline is not null)
        {
            _worstAfterBaseline = Math.Max(_worstAfterBaseline, milliseconds);
        }

        if (!_baselineDue && !_traceDue)
        {
            return;
        }

        Snapshot now = Snapshot.Take() with { Frame = _frames };
        if (_baselineDue)
        {
            _baselineDue = false;
            _baseline = now;
        }

        if (_traceDue)
        {
            _traceDue = false;
            _trace.Add((_won + _lost + _stalled, now.HeapBytes, now.WorkingSetBytes));
        }
    }

    private sealed record Snapshot(long HeapBytes, long WorkingSetBytes, long ThreadBytes, long ProcessBytes, long Frame)
    {
        public static Snapshot Take()
        {
            // Read the allocation counters first: the collection itself allocates nothing of ours, but the reads below might.
            long thread = GC.GetAllocatedBytesForCurrentThread();
            long process = GC.GetTotalAllocatedBytes();
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();

            // Aggressive also hands the collector's free memory back, so the working set is not read with a
            // varying amount of it still held.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return new Snapshot(GC.GetTotalMemory(forceFullCollection: false), Environment.WorkingSet, thread, process, 0);
        }
    }
}
