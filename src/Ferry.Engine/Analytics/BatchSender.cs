using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Ferry.Engine.Logging;

namespace Ferry.Engine.Analytics;

/// <summary>
/// The client's two worker threads: the keeper takes logged events in and saves the queue file at once, the sender
/// sends batches and waits for the server. The main thread only ever enqueues and signals, so the network never holds
/// up a frame, and a slow server never holds up saving.
/// </summary>
internal sealed class BatchSender : IDisposable
{
    private static readonly Predicate<QueuedEvent> _isDone = static queued => queued.Done;
    private static readonly MediaTypeHeaderValue _json = new("application/json");

    private readonly AnalyticsClientOptions _options;
    private readonly ConcurrentQueue<LoggedEvent> _incoming = new();
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _messages = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly SemaphoreSlim _sendWake = new(0);
    private readonly SemaphoreSlim _progress = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ManualResetEventSlim _loaded = new();
    private readonly object _gate = new();
    private readonly List<QueuedEvent> _queue = [];
    private QueueFile? _file;
    private readonly EventJson _eventJson;
    private readonly HttpClient _http;
    private readonly Thread _keeper;
    private readonly Thread _sender;

    private volatile Uri? _batchUri;
    private volatile string? _apiKey;
    private volatile bool _loggingEnabled;
    private int _signalled;
    private int _sendSignalled;
    private int _flushRequests;
    private int _pending;
    private int _failures;
    private int _batchLimit;
    private long _nextAttempt;
    private long _lastSend;
    private string? _lastRefusal;
    private bool _halted;

    // While the queue is full every new event drops an old one: the first drop is a warning, the rest are counted
    // and told once when the queue has room again, so a long run against no endpoint logs one line, not thousands.
    private bool _full;
    private int _droppedWhileFull;

    public BatchSender(AnalyticsClientOptions options, string deviceId)
    {
        _options = options;
        _batchLimit = options.MaxEventsPerRequest;
        _eventJson = new EventJson(deviceId, options.Platform, options.AppVersion);
        if (options.DataDirectory is not null)
        {
            _file = new QueueFile(options.DataDirectory, Warn);
        }

        _http = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = options.RequestTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AllowAutoRedirect = false,
        })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _lastSend = Now;
        _keeper = new Thread(Keep) { IsBackground = true, Name = "Analytics queue keeper" };
        _sender = new Thread(Send) { IsBackground = true, Name = "Analytics sender" };

        // The keeper reads the queue before it takes anything in, so what an earlier run left goes out first, and a
        // large file is never read on the thread that runs the frames.
        _keeper.Start();
        _sender.Start();
    }

    /// <summary>Events logged and not yet taken by the server (or given up).</summary>
    public int Pending => Volatile.Read(ref _pending);

    public bool LoggingEnabled
    {
        get => _loggingEnabled;
        set => _loggingEnabled = value;
    }

    private static long Now => Environment.TickCount64;

    public void Configure(Uri? batchUri, string? apiKey)
    {
        _batchUri = batchUri;
        _apiKey = apiKey;
        Signal();
    }

    public void Enqueue(LoggedEvent logged)
    {
        _incoming.Enqueue(logged);
        Interlocked.Increment(ref _pending);
        Signal();
    }

    /// <summary>Waits up to <paramref name="wait"/> for every pending event to go out; true when none is left.</summary>
    public bool Flush(TimeSpan wait)
    {
        long deadline = Now + (long)wait.TotalMilliseconds;
        Interlocked.Increment(ref _flushRequests);
        try
        {
            _loaded.Wait(wait);
            Signal();
            while (Pending > 0 && _batchUri is not null && _apiKey is not null)
            {
                long left = deadline - Now;
                if (left <= 0)
                {
                    break;
                }

                _progress.Wait(TimeSpan.FromMilliseconds(Math.Min(left, 50)));
            }

            return Pending == 0;
        }
        finally
        {
            Interlocked.Decrement(ref _flushRequests);
        }
    }

    /// <summary>Hands the worker's log lines to <paramref name="log"/>; call on the main thread.</summary>
    public void Pump(EngineLog log)
    {
        while (_messages.TryDequeue(out (LogLevel Level, string Message) message))
        {
            log.Write(message.Level, message.Message);
        }
    }

    /// <summary>Stops the worker as a killed process would: nothing more is taken in, saved or sent.</summary>
    internal void Halt()
    {
        lock (_gate)
        {
            _halted = true;
        }

        _stop.Cancel();
        Signal();
        _keeper.Join();
        _sender.Join();
    }

    /// <summary>Stops the worker and saves whatever is still waiting.</summary>
    public void Dispose()
    {
        if (!_stop.IsCancellationRequested)
        {
            _stop.Cancel();
            Signal();
            _keeper.Join(TimeSpan.FromSeconds(1));
            _sender.Join(TimeSpan.FromSeconds(1));

            // A queue not read yet would be saved without what it held: wait for the read, and save nothing without it.
            bool loaded = _loaded.Wait(TimeSpan.FromSeconds(5));
            lock (_gate)
            {
                if (!_halted && loaded && TakeIncoming())
                {
                    Save();
                }

                ReportRoomAgain();
                _halted = true;
            }
        }

        _http.Dispose();
    }

    private void Signal()
    {
        if (Interlocked.Exchange(ref _signalled, 1) == 0)
        {
            _wake.Release();
        }

        if (Interlocked.Exchange(ref _sendSignalled, 1) == 0)
        {
            _sendWake.Release();
        }
    }

    private void Keep()
    {
        LoadQueue();
        while (!_stop.IsCancellationRequested)
        {
            _wake.Wait();
            Volatile.Write(ref _signalled, 0);
            try
            {
                lock (_gate)
                {
                    if (_halted || _stop.IsCancellationRequested)
                    {
                        return;
                    }

                    if (!TakeIncoming())
                    {
                        continue;
                    }

                    Save();
                }
            }
            catch (Exception exception)
            {
                // The keeper must outlive any surprise (a property whose text form throws); what it took stays queued.
                Report(LogLevel.Error, "Analytics queue keeper met an unexpected error and carries on: " + exception.Message);
            }

            if (Interlocked.Exchange(ref _sendSignalled, 1) == 0)
            {
                _sendWake.Release();
            }
        }
    }

    private void LoadQueue()
    {
        try
        {
            List<QueuedEvent> kept = _file?.Load(_options.MaxQueuedEvents) ?? [];
            lock (_gate)
            {
                _queue.InsertRange(0, kept);
                Interlocked.Add(ref _pending, kept.Count);
            }
        }
        catch (Exception exception)
        {
            // What the file holds stays there: nothing is saved over it this run.
            Report(LogLevel.Error, "Analytics queue could not be read and is left as it is: " + exception.Message);
            lock (_gate)
            {
                _file = null;
            }
        }
        finally
        {
            _loaded.Set();
        }
    }

    private void Send()
    {
        while (!_stop.IsCancellationRequested)
        {
            TimeSpan wait;
            lock (_gate)
            {
                wait = NextWake();
            }

            _sendWake.Wait(wait);
            Volatile.Write(ref _sendSignalled, 0);
            if (_stop.IsCancellationRequested)
            {
                return;
            }

            try
            {
                while (!_stop.IsCancellationRequested && IsDue())
                {
                    SendOneBatch();
                }
            }
            catch (Exception exception) when (exception is not OperationCanceledException)
            {
                // The sender must outlive any surprise; the events stay queued.
                Report(LogLevel.Error, "Analytics sender met an unexpected error and carries on: " + exception.Message);
                _nextAttempt = Now + (long)_options.FirstRetryDelay.TotalMilliseconds;
            }
            catch (OperationCanceledException)
            {
                return;
            }

            _progress.Release();
        }
    }

    private TimeSpan NextWake()
    {
        if (_batchUri is null || _apiKey is null || _queue.Count == 0)
        {
            return Timeout.InfiniteTimeSpan;
        }

        long now = Now;
        long due = Math.Max(_nextAttempt, _lastSend + (long)_options.FlushInterval.TotalMilliseconds);
        if (_queue.Count >= _options.BatchSize || Volatile.Read(ref _flushRequests) > 0)
        {
            due = _nextAttempt;
        }

        return TimeSpan.FromMilliseconds(Math.Clamp(due - now, 0, int.MaxValue));
    }

    private bool IsDue()
    {
        lock (_gate)
        {
            return IsDueUnderGate();
        }
    }

    private bool IsDueUnderGate()
    {
        if (_batchUri is null || _apiKey is null || _queue.Count == 0 || Now < _nextAttempt)
        {
            return false;
        }

        return _queue.Count >= _options.BatchSize
            || Volatile.Read(ref _flushRequests) > 0
            || Now - _lastSend >= (long)_options.FlushInterval.TotalMilliseconds;
    }

    /// <summary>Moves logged events into the queue; true when the queue changed. Called under the gate.</summary>
    private bool TakeIncoming()
    {
        bool changed = false;
        int largest = _options.MaxBytesPerRequest - 64;
        while (_incoming.TryDequeue(out LoggedEvent? logged))
        {
            QueuedEvent queued = _eventJson.Write(logged);
            if (queued.Json.Length > largest)
            {
                Report(LogLevel.Warning, $"Analytics event '{logged.EventType}' is dropped: at {queued.Json.Length} bytes it can never fit in a request.");
                Interlocked.Decrement(ref _pending);
                continue;
            }

            _queue.Add(queued);
            changed = true;
        }

        int over = _queue.Count - _options.MaxQueuedEvents;
        if (over > 0)
        {
            _queue.RemoveRange(0, over);
            Interlocked.Add(ref _pending, -over);
            if (_full)
            {
                _droppedWhileFull += over;
            }
            else
            {
                _full = true;
                Report(LogLevel.Warning, $"Analytics queue is full ({_options.MaxQueuedEvents} events): dropped the {over} oldest; later drops are counted until it has room again.");
            }
        }

        return changed;
    }

    /// <summary>Tells how many more events a full queue dropped, once it has room again or the client stops. Called under the gate.</summary>
    private void ReportRoomAgain()
    {
        if (!_full)
        {
            return;
        }

        _full = false;
        if (_droppedWhileFull > 0)
        {
            Report(LogLevel.Warning, $"Analytics queue has room again; {_droppedWhileFull} more of the oldest events were dropped while it was full.");
            _droppedWhileFull = 0;
        }
    }

    private void Save() => _file?.Save(_queue);

    private void SendOneBatch()
    {
        Uri? uri = _batchUri;
        string? key = _apiKey;
        if (uri is null || key is null)
        {
            return;
        }

        List<QueuedEvent> batch;
        byte[] body;
        lock (_gate)
        {
            batch = TakeBatch(key, out body);
        }

        if (batch.Count == 0)
        {
            // Only an event read back from a file can be too large for any request; it would block the queue.
            lock (_gate)
            {
                if (_queue.Count > 0)
                {
                    QueuedEvent stuck = _queue[0];
                    Report(LogLevel.Warning, $"Analytics event '{stuck.EventType}' ({stuck.InsertId}) is dropped: at {stuck.Json.Length} bytes it can never fit in a request.");
                    _queue.RemoveAt(0);
                    Interlocked.Decrement(ref _pending);
                    Save();
                }
            }

            return;
        }

        _lastSend = Now;
        ServerAnswer answer = Post(uri, body, batch.Count, key);
        lock (_gate)
        {
            if (_halted)
            {
                return;
            }

            Handle(answer, batch, key);
            int before = _queue.Count;
            _queue.RemoveAll(_isDone);
            Interlocked.Add(ref _pending, _queue.Count - before);
            if (_queue.Count != before)
            {
                Save();
                if (_queue.Count < _options.MaxQueuedEvents)
                {
                    ReportRoomAgain();
                }
            }
        }
    }

    private List<QueuedEvent> TakeBatch(string key, out byte[] body)
    {
        byte[] head = Encoding.UTF8.GetBytes("{\"api_key\":" + JsonSerializer.Serialize(key) + ",\"events\":[");
        int size = head.Length + 2;
        var batch = new List<QueuedEvent>(Math.Min(_queue.Count, _batchLimit));
        foreach (QueuedEvent queued in _queue)
        {
            if (batch.Count >= _batchLimit || size + queued.Json.Length + 1 > _options.MaxBytesPerRequest)
            {
                break;
            }

            batch.Add(queued);
            size += queued.Json.Length + (batch.Count > 1 ? 1 : 0);
        }

        body = new byte[size];
        head.CopyTo(body, 0);
        int at = head.Length;
        for (int i = 0; i < batch.Count; i++)
        {
            if (i > 0)
            {
                body[at++] = (byte)',';
            }

            batch[i].Json.CopyTo(body, at);
            at += batch[i].Json.Length;
        }

        body[at++] = (byte)']';
        body[at] = (byte)'}';
        return batch;
    }

    private ServerAnswer Post(Uri uri, byte[] body, int count, string key)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(_options.RequestTimeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = _json;
            using HttpResponseMessage response = _http.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            int status = (int)response.StatusCode;
            string text = ReadBody(response, timeout.Token);
            TimeSpan? retryAfter = response.Headers.RetryAfter?.Delta
                ?? (response.Headers.RetryAfter?.Date is { } date ? date - DateTimeOffset.UtcNow : null);
            if (LoggingEnabled)
            {
                Report(LogLevel.Info, $"Analytics sent {count} events to {uri.Authority}: {status}.");
            }

            return status switch
            {
                >= 200 and < 300 => new ServerAnswer(ServerAnswer.AnswerKind.Accepted, status, "", null),
                400 => new ServerAnswer(ServerAnswer.AnswerKind.BadEvents, status, text, null),
                413 => new ServerAnswer(ServerAnswer.AnswerKind.TooLarge, status, text, null),
                429 => new ServerAnswer(ServerAnswer.AnswerKind.Throttled, status, text, retryAfter),
                >= 500 => new ServerAnswer(ServerAnswer.AnswerKind.Unavailable, status, text, retryAfter),
                _ => new ServerAnswer(ServerAnswer.AnswerKind.Refused, status, text, null),
            };
        }
        catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
        {
            return new ServerAnswer(ServerAnswer.AnswerKind.Unavailable, 0, $"no answer within {_options.RequestTimeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s", null);
        }
        catch (HttpRequestException exception)
        {
            return new ServerAnswer(ServerAnswer.AnswerKind.Unavailable, 0, Redact(exception.Message, key), null);
        }
        catch (IOException exception)
        {
            return new ServerAnswer(ServerAnswer.AnswerKind.Unavailable, 0, Redact(exception.Message, key), null);
        }
    }

    private static string ReadBody(HttpResponseMessage response, CancellationToken token)
    {
        // Only the start of a body matters (an error text, the indices of bad events); a huge or endless one is cut.
        const int Longest = 256 * 1024;
        using Stream stream = response.Content.ReadAsStream(token);
        byte[] buffer = new byte[Longest];
        int length = 0;
        int read;
        while (length < Longest && (read = stream.Read(buffer, length, Longest - length)) > 0)
        {
            token.ThrowIfCancellationRequested();
            length += read;
        }

        return Encoding.UTF8.GetString(buffer, 0, length);
    }

    private void Handle(ServerAnswer answer, List<QueuedEvent> batch, string key)
    {
        switch (answer.Kind)
        {
            case ServerAnswer.AnswerKind.Accepted:
                foreach (QueuedEvent queued in batch)
                {
                    queued.Done = true;
                }

                Succeeded();
                return;
            case ServerAnswer.AnswerKind.BadEvents:
                Dictionary<int, string>? bad = ServerAnswer.ParseBadEvents(answer.Detail, batch.Count);
                if (bad is null)
                {
                    Refused(answer, key);
                    return;
                }

                // The server took nothing; drop only the events it names and send the rest again at once.
                foreach (KeyValuePair<int, string> entry in bad)
                {
                    QueuedEvent queued = batch[entry.Key];
                    queued.Done = true;
                    Report(LogLevel.Warning, $"Analytics event '{queued.EventType}' ({queued.InsertId}) is dropped: the server refused it ({entry.Value}).");
                }

                _nextAttempt = 0;
                return;
            case ServerAnswer.AnswerKind.TooLarge:
                if (batch.Count > 1)
                {
                    _batchLimit = Math.Max(1, batch.Count / 2);
                    _nextAttempt = 0;
                    return;
                }

                batch[0].Done = true;
                Report(LogLevel.Warning, $"Analytics event '{batch[0].EventType}' ({batch[0].InsertId}) is dropped: the server finds it too large even alone.");
                _batchLimit = _options.MaxEventsPerRequest;
                return;
            case ServerAnswer.AnswerKind.Throttled:
            case ServerAnswer.AnswerKind.Unavailable:
                Failed(answer, key);
                return;
            default:
                Refused(answer, key);
                return;
        }
    }

    private void Succeeded()
    {
        _failures = 0;
        _nextAttempt = 0;
        _lastRefusal = null;
        if (_batchLimit < _options.MaxEventsPerRequest && _queue.Count == 0)
        {
            _batchLimit = _options.MaxEventsPerRequest;
        }
    }

    private void Failed(ServerAnswer answer, string key)
    {
        _failures++;
        TimeSpan delay = answer.RetryAfter is { } asked && asked > TimeSpan.Zero
            ? (asked < _options.MaxRetryDelay ? asked : _options.MaxRetryDelay)
            : Backoff(_failures);
        _nextAttempt = Now + (long)delay.TotalMilliseconds;
        string what = answer.Status == 0 ? answer.Detail : $"{answer.Status} ({ServerAnswer.ErrorText(Redact(answer.Detail, key))})";
        // The first failure of a run of them is a warning; the rest are the same story.
        Report(_failures == 1 ? LogLevel.Warning : LogLevel.Info,
            $"Analytics could not send {Pending} events: {what}; trying again in {delay.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s.",
            always: _failures == 1);
    }

    private void Refused(ServerAnswer answer, string key)
    {
        _failures++;
        TimeSpan delay = Backoff(_failures);
        _nextAttempt = Now + (long)delay.TotalMilliseconds;
        string refusal = $"Analytics server refused the batch with {answer.Status} ({ServerAnswer.ErrorText(Redact(answer.Detail, key))}); the events are kept and sent again later.";
        if (refusal != _lastRefusal)
        {
            _lastRefusal = refusal;
            Report(LogLevel.Error, refusal);
        }
    }

    private TimeSpan Backoff(int failures)
    {
        double first = _options.FirstRetryDelay.TotalMilliseconds;
        double longest = _options.MaxRetryDelay.TotalMilliseconds;
        double delay = Math.Min(longest, first * Math.Pow(2, Math.Min(failures - 1, 30)));

        // Full delay at most, half of it at least: many clients that failed together do not come back together.
        double jittered = delay * (0.5 + (RandomNumberGenerator.GetInt32(1000) / 2000.0));
        return TimeSpan.FromMilliseconds(jittered);
    }

    private static string Redact(string text, string key) =>
        key.Length == 0 ? text : text.Replace(key, "[key]", StringComparison.Ordinal);

    private void Warn(string message) => Report(LogLevel.Warning, message);

    private void Report(LogLevel level, string message, bool always = false)
    {
        if (level != LogLevel.Info || always || LoggingEnabled)
        {
            string? key = _apiKey;
            _messages.Enqueue((level, key is null ? message : Redact(message, key)));
        }
    }
}
