using System.Runtime.ExceptionServices;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>
/// Splits an index range into chunks offered to the thread pool and returns when all are done. The caller works too:
/// after its own chunk it takes every chunk no pool thread has started, so on a busy machine, where pool threads
/// come late, it only ever waits for chunks already in hand. Its work items are made once, so a call allocates
/// nothing (a parallel loop of the library makes its state anew each call). Short ranges run on the caller alone.
/// Not re-entrant: one range at a time.
/// </summary>
internal sealed class ParallelRanges
{
    private readonly Chunk[] _chunks;
    private readonly object _gate = new();
    private readonly int _minimumChunk;
    private Action<int, int>? _body;
    private int _remaining;
    private Exception? _failure;

    public ParallelRanges(int minimumChunk, int workers = -1)
    {
        _minimumChunk = Math.Max(1, minimumChunk);
        int count = workers >= 0 ? workers : Math.Max(0, Environment.ProcessorCount - 1);
        _chunks = new Chunk[count];
        for (int i = 0; i < count; i++)
        {
            _chunks[i] = new Chunk(this);
        }
    }

    /// <summary>Calls <paramref name="body"/>(start, end) over [0, <paramref name="count"/>) in disjoint chunks, then returns.</summary>
    public void Run(int count, Action<int, int> body)
    {
        int chunks = Math.Min(_chunks.Length + 1, count / _minimumChunk);
        if (chunks <= 1)
        {
            body(0, count);
            return;
        }

        _body = body;
        _failure = null;
        _remaining = chunks - 1;
        int size = count / chunks;
        for (int i = 1; i < chunks; i++)
        {
            Chunk chunk = _chunks[i - 1];
            chunk.Start = i * size;
            chunk.End = i == chunks - 1 ? count : (i + 1) * size;

            // Open last: a work item still queued from an earlier call may take it, and then sees this range.
            Volatile.Write(ref chunk.State, Chunk.Open);
            ThreadPool.UnsafeQueueUserWorkItem(chunk, preferLocal: false);
        }

        try
        {
            body(0, size);
            for (int i = 1; i < chunks; i++)
            {
                _chunks[i - 1].TryRun();
            }
        }
        finally
        {
            WaitForChunks();
            _body = null;
        }

        if (_failure is { } failure)
        {
            ExceptionDispatchInfo.Capture(failure).Throw();
        }
    }

    private void WaitForChunks()
    {
        // What is left is in a pool thread's hands and usually nearly done: spin a little before sleeping.
        var spinner = default(SpinWait);
        while (Volatile.Read(ref _remaining) > 0 && !spinner.NextSpinWillYield)
        {
            spinner.SpinOnce();
        }

        lock (_gate)
        {
            while (Volatile.Read(ref _remaining) > 0)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    private void Finish(Exception? failure)
    {
        if (failure is not null)
        {
            Interlocked.CompareExchange(ref _failure, failure, null);
        }

        if (Interlocked.Decrement(ref _remaining) == 0)
        {
            lock (_gate)
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    private sealed class Chunk(ParallelRanges owner) : IThreadPoolWorkItem
    {
        public const int Open = 0;
        public const int Taken = 1;

        // Taken until a call opens it; whoever takes it first runs it, the caller or a pool thread.
        public int State = Taken;

        public int Start { get; set; }

        public int End { get; set; }

        public void Execute() => TryRun();

        public void TryRun()
        {
            if (Interlocked.CompareExchange(ref State, Taken, Open) != Open)
            {
                return;
            }

            Exception? failure = null;
            try
            {
                owner._body!(Start, End);
            }
            catch (Exception exception)
            {
                failure = exception;
            }

            owner.Finish(failure);
        }
    }
}
