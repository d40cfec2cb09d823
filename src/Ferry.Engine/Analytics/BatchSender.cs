using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Ferry.Engine.Core;
using Ferry.Engine.Logging;

namespace Ferry.Engine.Analytics;

/// <summary>
/// The client's two worker threads: the keeper takes logged events in and saves the queue file at once, the sender
/// sends batches, one request at a time, and does what <see cref="ServerAnswer"/> decides with each answer. The main
/// thread only ever enqueues and signals, so the network never holds up a frame, and a slow server never holds up
/// saving. Every wait of the sender is on the options' <see cref="AnalyticsClock"/>.
/// </summary>
internal sealed class BatchSender : IDisposable
{
    private const long Never = long.MaxValue;
    /// <summary>
    /// Handle marks events and SendOneBatch then removes them with this test, both in the same hold
    /// of the gate.
    /// </summary>
    private static readonly Predicate<QueuedEvent> _isDone = static queued => queued.Done;
    private static readonly MediaTypeHeaderValue _json = new("application/json");

    private readonly AnalyticsClientOptions _options;
    private readonly AnalyticsClock _clock;
    private readonly string _deviceId;
    private readonly ConcurrentQueue<LoggedEvent> _incoming = new();
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _messages = new();
    private readonly SemaphoreSlim _wake = new(0);
    private readonly SemaphoreSlim _sendWake = new(0);
    private readonly SemaphoreSlim _progress = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private readonly List<QueuedEvent> _queue = [];
    private readonly Dictionary<string, DeviceSchedule> _devices = new(StringComparer.Ordinal);
    private readonly HashSet<string> _told = new(StringComparer.Ordinal);
    private readonly QueueFile? _file;
    private readonly EventJson _eventJson;
    private readonly HttpClient _http;
    private readonly Thread _keeper;
    private readonly Thread _sender;

    private volatile Uri? _batchUri;
    private volatile string? _apiKey;
    private volatile string? _refusedKey;
    private volatile bool _loggingEnabled;
    private int _signalled;
    private int _sendSignalled;
    private int _flushRequests;
    private int _pending;
    private int _sent;
    private int _dropped;
    private int _failures;
    private int _batchLimit;
    private int _probeLimit;
    private int _suspects;
    private long _nextAttempt;
    private long _lastSend;
    private long _sessionId;
    private string? _lastRefusal;
    /// <summary>
    /// Once true, neither thread may change the queue or the file again. It is set and read under
    /// the gate.
    /// </summary>
    private bool _halted;

    // While the queue is full every new event drops an old one: the first drop is a warning, the rest are counted
    // and told once when the queue has room again, so a long run against no endpoint logs one line, not thousands.
    private bool _full;
    private int _droppedWhileFull;

    public BatchSender(AnalyticsClientOptions options, string deviceId)
    {
        _options = options;
        _clock = options.Clock;
        _deviceId = deviceId;
        _batchLimit = options.MaxEventsPerRequest;
        long lastEventId = 0;
        if (options.DataDirectory is not null)
        {
            _file = new QueueFile(options.DataDirectory, Warn);

            // The queue is read before the threads start, so what an earlier run left goes out first. The read is
            // bounded (QueueFile.MaxFileBytes, an event at a time, the queue's cap kept while reading): a file at the
            // cap delays the first frame by about 0.14 s (Debug build), one a run leaves by far less.
            _queue.AddRange(_file.Load(options.MaxQueuedEvents));
            _pending = _queue.Count;
            lastEventId = _file.LastEventId;
            _sessionId = _file.SessionId;
        }

        KeptSessionId = _sessionId;
        _eventJson = new EventJson(deviceId, options.Platform, options.AppVersion, lastEventId);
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
        _keeper.Start();
        _sender.Start();
    }

    /// <summary>Events logged and not yet taken by the server (or given up).</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Events the server has taken since this sender started.</summary>
    public int Sent => Volatile.Read(ref _sent);

    /// <summary>Events given up since this sender started: refused by the server, too large, or pushed out of a full queue.</summary>
    public int Dropped => Volatile.Read(ref _dropped);

    /// <summary>The session the last run's events were in, from the queue file; 0 when none is kept.</summary>
    public long KeptSessionId { get; }

    /// <summary>Where the queue is kept, or null when it lives in memory only.</summary>
    public string? QueuePath => _file?.FilePath;

    public bool LoggingEnabled
    {
        get => _loggingEnabled;
        set => _loggingEnabled = value;
    }

    private long Now => (long)_clock.Now.TotalMilliseconds;

    /// <summary>
    /// A null address or key stops sending, while events are still taken in and saved. The signal
    /// is needed because an unconfigured sender waits without a time limit and would not notice the
    /// new values.
    /// </summary>
    public void Configure(Uri? batchUri, string? apiKey)
    {
        _batchUri = batchUri;
        _apiKey = apiKey;
        Signal();
    }

    public void Enqueue(LoggedEvent logged)
    {
        // Queued before the signal, so that the keeper finds the event when it wakes. No step here
        // takes the gate, so a save in progress does not hold up the caller.
        _incoming.Enqueue(logged);
        Interlocked.Increment(ref _pending);
        Signal();
    }

    /// <summary>Waits up to <paramref name="wait"/> of real time for every pending event to go out; true when none is left.</summary>
    public bool Flush(TimeSpan wait) => WaitForQueue(wait, giveUpOnLongWaits: false);

    /// <summary>
    /// As <see cref="Flush"/>, for a quit: it stops as soon as nothing more can go out within what is left of
    /// <paramref name="bound"/>, so a back-off or a throttle pause is never waited out.
    /// </summary>
    public bool Drain(TimeSpan bound) => WaitForQueue(bound, giveUpOnLongWaits: true);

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

        // Both stop at the next check of the cancel; one that does not within this bound is stuck where no cancel
        // reaches, a fault to report rather than to wait out.
        TimeSpan bound = TimeSpan.FromSeconds(30);
        if (!_keeper.Join(bound) || !_sender.Join(bound))
        {
            throw new InvalidOperationException($"The analytics workers did not stop within {bound.TotalSeconds:0} s of the halt.");
        }
    }

    /// <summary>Stops the worker and saves whatever is still waiting.</summary>
    public void Dispose()
    {
        // After Halt or an earlier Dispose this block is skipped, so a halted client writes
        // nothing on its way out.
        if (!_stop.IsCancellationRequested)
        {
            _stop.Cancel();
            Signal();
            // Each join is bounded, so a stuck thread delays the quit by a second at most.
            _keeper.Join(TimeSpan.FromSeconds(1));
            _sender.Join(TimeSpan.FromSeconds(1));
            lock (_gate)
            {
                // Takes in events logged after the keeper's last pass. If there are none, no save
                // is needed, as each earlier change to the queue was saved when it was made.
                if (!_halted && TakeIncoming())
                {
                    Save();
                }

                ReportRoomAgain();
                // A sender that outlived its join may still get an answer; with this set,
                // SendOneBatch ignores it.
                _halted = true;
            }
        }

        _http.Dispose();
    }

    private bool WaitForQueue(TimeSpan wait, bool giveUpOnLongWaits)
    {
        long deadline = Environment.TickCount64 + (long)wait.TotalMilliseconds;
        Interlocked.Increment(ref _flushRequests);
        try
        {
            Signal();
            while (Pending > 0 && _batchUri is not null && _apiKey is { } key && key != _refusedKey)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    break;
                }

                if (giveUpOnLongWaits && _incoming.IsEmpty)
                {
                    long now = Now;
                    long due;
                    lock (_gate)
                    {
                        due = NextSendTime(now);
                    }

                    if (due == Never || due - now > left)
                    {
                        break;
                    }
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

    private void Signal()
    {
        // Only the caller that turns the flag from 0 to 1 releases the semaphore. If it is already
        // 1, the thread has yet to clear it and will look at the work after that.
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
                // The keeper must outlive any surprise; what it took stays queued.
                Report(LogLevel.Error, "Analytics queue keeper met an unexpected error and carries on: " + LogText.Safe(exception.Message));
            }

            if (Interlocked.Exchange(ref _sendSignalled, 1) == 0)
            {
                _sendWake.Release();
            }
        }
    }

    private void Send()
    {
        while (!_stop.IsCancellationRequested)
        {
            long now = Now;
            long due;
            lock (_gate)
            {
                due = NextSendTime(now);
            }

            if (due > now)
            {
                _clock.Wait(_sendWake, due == Never ? Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(due - now));
                Volatile.Write(ref _sendSignalled, 0);
                _progress.Release();
                continue;
            }

            try
            {
                SendOneBatch();
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception exception)
            {
                // The sender must outlive any surprise; the events stay queued.
                Report(LogLevel.Error, "Analytics sender met an unexpected error and carries on: " + LogText.Safe(exception.Message));
                _nextAttempt = Now + (long)_options.FirstRetryDelay.TotalMilliseconds;
            }

            _progress.Release();
        }
    }

    /// <summary>When the next request may leave: <see cref="Never"/> while nothing can go. Called under the gate.</summary>
    private long NextSendTime(long now)
    {
        if (_batchUri is null || _apiKey is not { } key || key == _refusedKey || _queue.Count == 0)
        {
            return Never;
        }

        long earliest = Never;
        foreach (QueuedEvent queued in _queue)
        {
            if (!queued.Done)
            {
                earliest = Math.Min(earliest, Schedule(queued.DeviceId).ReadyAt);
                if (earliest <= now)
                {
                    break;
                }
            }
        }

        if (earliest == Never)
        {
            return Never;
        }

        long due = Math.Max(earliest, _nextAttempt);
        if (_queue.Count < _options.BatchSize && Volatile.Read(ref _flushRequests) == 0)
        {
            due = Math.Max(due, _lastSend + (long)_options.FlushInterval.TotalMilliseconds);
        }

        return due;
    }

    private DeviceSchedule Schedule(string deviceId)
    {
        if (!_devices.TryGetValue(deviceId, out DeviceSchedule? schedule))
        {
            schedule = new DeviceSchedule();
            _devices.Add(deviceId, schedule);
        }

        return schedule;
    }

    /// <summary>Moves logged events into the queue; true when the queue changed. Called under the gate.</summary>
    private bool TakeIncoming()
    {
        bool changed = false;
        int largest = _options.MaxBytesPerRequest - 64;
        bool silenced = Schedule(_deviceId).IsSilenced;
        while (_incoming.TryDequeue(out LoggedEvent? logged))
        {
            _sessionId = logged.SessionId;
            QueuedEvent queued = _eventJson.Write(logged);
            changed = true;
            if (queued.Json.Length > largest)
            {
                Report(LogLevel.Warning, $"Analytics event '{LogText.Safe(logged.EventType)}' is dropped: at {queued.Json.Length} bytes it can never fit in a request.");
                GiveUp(1);
                continue;
            }

            if (silenced)
            {
                // The server has silenced this device: what it logs now would only be refused.
                Tell("silenced-later", LogLevel.Info, $"Analytics event '{LogText.Safe(logged.EventType)}' is dropped: the server silenced this device.");
                GiveUp(1);
                continue;
            }

            _queue.Add(queued);
        }

        int over = _queue.Count - _options.MaxQueuedEvents;
        if (over > 0)
        {
            _queue.RemoveRange(0, over);
            GiveUp(over);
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

    private void GiveUp(int count)
    {
        Interlocked.Add(ref _pending, -count);
        Interlocked.Add(ref _dropped, count);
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

    private void Save() => _file?.Save(_queue, _eventJson.LastEventId, _sessionId);

    private void SendOneBatch()
    {
        Uri? uri = _batchUri;
        string? key = _apiKey;
        if (uri is null || key is null)
        {
            return;
        }

        long now = Now;
        List<QueuedEvent> batch;
        byte[] body;
        lock (_gate)
        {
            batch = TakeBatch(key, now, out body, out QueuedEvent? stuck);
            if (stuck is not null)
            {
                // Only an event read back from a file can be too large for any request; it would block its device.
                Report(LogLevel.Warning, $"Analytics event '{LogText.Safe(stuck.EventType)}' ({LogText.Safe(stuck.InsertId)}) is dropped: at {stuck.Json.Length} bytes it can never fit in a request.");
                stuck.Done = true;
                Sweep();
                return;
            }

            if (batch.Count == 0)
            {
                // Nothing was ready after all; look again after a short while rather than at once.
                _nextAttempt = now + (long)_options.FirstRetryDelay.TotalMilliseconds;
                return;
            }

            _lastSend = now;
            foreach (QueuedEvent queued in batch)
            {
                Schedule(queued.DeviceId).Taken++;
            }

            foreach (DeviceSchedule schedule in _devices.Values)
            {
                if (schedule.Taken > 0)
                {
                    schedule.Sent(schedule.Taken, now);
                    schedule.Taken = 0;
                }
            }
        }

        ServerReply reply = Post(uri, body, batch.Count, key);
        ServerAnswer answer = ServerAnswer.Read(reply, _failures + 1, batch.Count, _options.FirstRetryDelay, _options.MaxRetryDelay);
        lock (_gate)
        {
            if (_halted)
            {
                return;
            }

            Apply(answer, batch, key, Now);
            Sweep();
        }
    }

    /// <summary>
    /// The events that go in the next request, oldest first: of every device that may send now, up to its pace's
    /// allowance, within the request limits. A device that waits holds all its events, so each device's order is kept.
    /// </summary>
    private List<QueuedEvent> TakeBatch(string key, long now, out byte[] body, out QueuedEvent? stuck)
    {
        stuck = null;
        byte[] head = Encoding.UTF8.GetBytes("{\"api_key\":" + JsonStrings.Quote(key) + ",\"events\":[");
        int size = head.Length + 2;
        int limit = _suspects > 0 ? Math.Min(_probeLimit, _suspects) : _batchLimit;
        var batch = new List<QueuedEvent>(Math.Min(_queue.Count, limit));
        foreach (QueuedEvent queued in _queue)
        {
            if (queued.Done)
            {
                continue;
            }

            DeviceSchedule schedule = Schedule(queued.DeviceId);
            if (!schedule.IsReady(now) || schedule.Taken >= schedule.Allowance)
            {
                continue;
            }

            if (batch.Count >= limit)
            {
                break;
            }

            if (size + queued.Json.Length + 1 > _options.MaxBytesPerRequest)
            {
                if (batch.Count == 0)
                {
                    stuck = queued;
                }

                break;
            }

            batch.Add(queued);
            schedule.Taken++;
            size += queued.Json.Length + (batch.Count > 1 ? 1 : 0);
        }

        foreach (QueuedEvent queued in batch)
        {
            Schedule(queued.DeviceId).Taken = 0;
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

    private ServerReply Post(Uri uri, byte[] body, int count, string key)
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
                Report(LogLevel.Info, $"Analytics sent {count} events to {AnalyticsEndpoint.Describe(uri)}: {status}.");
            }

            return new ServerReply(status, text, retryAfter);
        }
        catch (OperationCanceledException) when (!_stop.IsCancellationRequested)
        {
            return new ServerReply(0, $"no answer within {_options.RequestTimeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException exception)
        {
            return new ServerReply(0, exception.Message);
        }
        catch (IOException exception)
        {
            return new ServerReply(0, exception.Message);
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
            // The read itself is given no token, so the timeout and shutdown are checked after
            // each piece; otherwise a body that trickles in could go on past the limit.
            token.ThrowIfCancellationRequested();
            length += read;
        }

        return Encoding.UTF8.GetString(buffer, 0, length);
    }

    /// <summary>Does what the answer says with the batch it answers. Called under the gate.</summary>
    private void Apply(ServerAnswer answer, List<QueuedEvent> batch, string key, long now)
    {
        switch (answer.Kind)
        {
            case ServerAnswer.AnswerKind.Accepted:
                foreach (QueuedEvent queued in batch)
                {
                    queued.Done = true;
                }

                Interlocked.Add(ref _sent, batch.Count);
                Succeeded(batch.Count);
                return;
            case ServerAnswer.AnswerKind.EventsRefused:
                DropNamed(answer, batch, key);
                Silence(answer.SilencedDevices, batch);
                Throttle(answer, batch, now);

                // The server took nothing: the rest goes again at once.
                _failures = 0;
                _nextAttempt = 0;
                return;
            case ServerAnswer.AnswerKind.Throttled:
                Throttle(answer, batch, now);
                return;
            case ServerAnswer.AnswerKind.Split:
                Split(answer, batch.Count, key);
                return;
            case ServerAnswer.AnswerKind.DropAlone:
                DropNamed(answer, batch, key);
                if (_suspects > 0)
                {
                    _suspects--;
                }

                _batchLimit = _options.MaxEventsPerRequest;
                return;
            case ServerAnswer.AnswerKind.KeyRefused:
                _refusedKey = key;
                Report(LogLevel.Warning, $"Analytics server refuses the API key ({LogText.Safe(answer.Detail, key)}): nothing more is sent until the key changes, at the next launch; the {Pending} events waiting are kept{(_file is null ? " in memory" : " in the queue file")}.");
                return;
            default:
                Failed(answer, key, now);
                return;
        }
    }

    private void Succeeded(int count)
    {
        _failures = 0;
        _nextAttempt = 0;
        _lastRefusal = null;
        if (_suspects > 0)
        {
            // What was taken is healthy: the search goes on in larger steps again.
            _suspects = Math.Max(0, _suspects - count);
            _probeLimit = Math.Min(_batchLimit, _probeLimit * 2);
        }
    }

    /// <summary>Removes the events that are done and saves the queue if it changed. Called under the gate.</summary>
    private void Sweep()
    {
        int before = _queue.Count;
        _queue.RemoveAll(_isDone);
        Interlocked.Add(ref _pending, _queue.Count - before);
        if (_queue.Count == before)
        {
            return;
        }

        Save();
        if (_queue.Count < _options.MaxQueuedEvents)
        {
            ReportRoomAgain();
        }

        if (_queue.Count == 0)
        {
            _batchLimit = _options.MaxEventsPerRequest;
        }

        // A device whose backlog is gone goes back to the normal rhythm.
        foreach ((string device, DeviceSchedule schedule) in _devices)
        {
            if (schedule.IsPaced && !_queue.Exists(queued => queued.DeviceId == device))
            {
                schedule.Drained();
            }
        }
    }

    private void DropNamed(ServerAnswer answer, List<QueuedEvent> batch, string key)
    {
        // One line per kind of refusal and answer: the first of a kind is a warning, later ones are info.
        foreach (IGrouping<ServerAnswer.DropReason, EventDrop> kind in answer.Drops.DistinctBy(drop => drop.Index).GroupBy(drop => drop.Reason))
        {
            EventDrop first = kind.First();
            QueuedEvent example = batch[first.Index];
            int count = 0;
            foreach (EventDrop drop in kind)
            {
                batch[drop.Index].Done = true;
                count++;
            }

            Interlocked.Add(ref _dropped, count);
            if (kind.Key == ServerAnswer.DropReason.Silenced && answer.SilencedDevices.Count > 0)
            {
                // Told with the device they belong to.
                continue;
            }

            string why = Why(first, answer, key);
            string what = count == 1
                ? $"Analytics event '{LogText.Safe(example.EventType)}' ({LogText.Safe(example.InsertId)}) is dropped: the server refused it ({why})"
                : $"Analytics dropped {count} events the server refused ({why} for the first, '{LogText.Safe(example.EventType)}' ({LogText.Safe(example.InsertId)}))";
            Tell("drop-" + kind.Key, LogLevel.Warning, what + (count == 1 ? "; it is not sent again." : "; they are not sent again."));
        }
    }

    private static string Why(EventDrop drop, ServerAnswer answer, string key) => drop.Reason switch
    {
        ServerAnswer.DropReason.InvalidField => $"{LogText.Safe(drop.Field)} invalid",
        ServerAnswer.DropReason.MissingField => $"{LogText.Safe(drop.Field)} missing",
        ServerAnswer.DropReason.InvalidIdLength => $"{LogText.Safe(drop.Field)} too short or too long",
        ServerAnswer.DropReason.Silenced => "its device is silenced",
        ServerAnswer.DropReason.TooLarge => "too large even alone",
        _ => $"refused on its own with {answer.Status}: {LogText.Safe(answer.Detail, key)}",
    };

    private void Silence(IReadOnlyList<string> devices, List<QueuedEvent> batch)
    {
        foreach (string device in devices)
        {
            // Only a device of the batch counts: a long list of others must not grow the sender's state.
            if (!batch.Exists(queued => queued.DeviceId == device))
            {
                continue;
            }

            Schedule(device).Silence();
            int named = batch.Count(queued => queued.Done && queued.DeviceId == device);
            int more = 0;
            foreach (QueuedEvent queued in _queue)
            {
                if (!queued.Done && queued.DeviceId == device)
                {
                    queued.Done = true;
                    more++;
                }
            }

            Interlocked.Add(ref _dropped, more);
            Tell("silenced", LogLevel.Warning, $"Analytics server silenced device {LogText.Safe(device)}: its {named + more} waiting events are dropped and not sent again, and so is every later one of this run.");
        }
    }

    private void Throttle(ServerAnswer answer, List<QueuedEvent> batch, long now)
    {
        var quota = new HashSet<string>(StringComparer.Ordinal);
        var throttled = new HashSet<string>(StringComparer.Ordinal);
        foreach (QueuedEvent queued in batch)
        {
            if (answer.QuotaDevices.Contains(queued.DeviceId))
            {
                quota.Add(queued.DeviceId);
            }
            else if (answer.ThrottledDevices.Contains(queued.DeviceId))
            {
                throttled.Add(queued.DeviceId);
            }
        }

        foreach (int index in answer.ThrottledEvents)
        {
            if (!batch[index].Done && !quota.Contains(batch[index].DeviceId))
            {
                throttled.Add(batch[index].DeviceId);
            }
        }

        foreach (string device in quota)
        {
            Schedule(device).Hold(now + (long)ServerAnswer.QuotaPause.TotalMilliseconds);
            Tell("quota", LogLevel.Warning, $"Analytics server says device {LogText.Safe(device)} is over its daily quota: its events wait {ServerAnswer.QuotaPause.TotalMinutes:0} minutes (the quota's window moves by the hour) and are kept meanwhile.");
        }

        foreach (string device in throttled)
        {
            DeviceSchedule schedule = Schedule(device);
            schedule.Throttle(now + (long)answer.Pause.TotalMilliseconds, answer.EventsPerSecond);
            Tell("throttled", LogLevel.Warning, $"Analytics is throttled for device {LogText.Safe(device)}: its events wait {answer.Pause.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s, then go at {schedule.Pace.ToString("0.#", CultureInfo.InvariantCulture)} a second until its backlog is delivered.");
        }
    }

    private void Split(ServerAnswer answer, int count, string key)
    {
        if (answer.Status == 413)
        {
            _batchLimit = Math.Max(1, count / 2);
            return;
        }

        // A 400 that names nothing: the batch holds events the server refuses on their own. Halving finds them,
        // each found one is dropped alone, and what is healthy goes on.
        _probeLimit = Math.Max(1, (count + 1) / 2);
        _suspects = Math.Max(_suspects, count);
        Tell("split", LogLevel.Error, $"Analytics server refused the batch with {answer.Status} ({LogText.Safe(answer.Detail, key)}) without naming an event; it is sent in halves to find the events refused on their own.");
    }

    private void Failed(ServerAnswer answer, string key, long now)
    {
        _failures++;
        double shortest = answer.ShortestWait.TotalMilliseconds;
        double spread = answer.LongestWait.TotalMilliseconds - shortest;
        double delay = shortest + (spread * RandomNumberGenerator.GetInt32(1001) / 1000.0);
        _nextAttempt = now + (long)delay;
        string seconds = (delay / 1000).ToString("0.0", CultureInfo.InvariantCulture);
        string detail = LogText.Safe(answer.Detail, key);
        if (answer.Kind == ServerAnswer.AnswerKind.Malformed || (answer.Status is > 0 and < 500))
        {
            string refusal = answer.Kind == ServerAnswer.AnswerKind.Malformed
                ? $"Analytics server refused the batch with {answer.Status} in an answer whose event lists cannot be read ({detail}); the events are kept and sent again later."
                : $"Analytics server refused the batch with {answer.Status} ({detail}); the events are kept and sent again later.";
            if (refusal != _lastRefusal)
            {
                _lastRefusal = refusal;
                Report(LogLevel.Error, refusal);
            }

            return;
        }

        string what = answer.Status == 0 ? detail : $"{answer.Status} ({detail})";

        // The first failure of a run of them is a warning; the rest are the same story.
        Report(_failures == 1 ? LogLevel.Warning : LogLevel.Info,
            $"Analytics could not send {Pending} events: {what}; trying again in {seconds} s.",
            always: _failures == 1);
    }

    /// <summary>The first message of a kind is logged at <paramref name="level"/>; later ones of the kind are info.</summary>
    private void Tell(string kind, LogLevel level, string message) =>
        Report(_told.Add(kind) ? level : LogLevel.Info, message);

    private void Warn(string message) => Report(LogLevel.Warning, message);

    private void Report(LogLevel level, string message, bool always = false)
    {
        if (level != LogLevel.Info || always || LoggingEnabled)
        {
            string? key = _apiKey;
            _messages.Enqueue((level, string.IsNullOrEmpty(key) ? message : message.Replace(key, "[key]", StringComparison.Ordinal)));
        }
    }
}
