using System.Buffers;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Engine;

namespace Platform.Analytics;

/// <summary>
/// Carries events from the game thread to disk and to the collector. The game thread only puts an event on a
/// queue; one writer task turns events into JSON lines, appends them to the local file, keeps the unsent ones in
/// the bounded outbox and posts them in batches: a batch goes when it is full, when the flush timer started by its
/// first event runs out, or at exit. After a failure it waits what the collector asked (Retry-After) or a random
/// share of a doubling ceiling; a batch too large for the collector is split in two until one event is refused
/// alone. Nothing here ever waits on the game thread, and the game never waits on it.
/// </summary>
internal sealed class AnalyticsPipeline : IDisposable
{
    private readonly Channel<AnalyticsEvent> _incoming = Channel.CreateUnbounded<AnalyticsEvent>(
        // Not single-reader: a wait left behind when a POST ends first must not disturb the next one.
        new UnboundedChannelOptions { SingleReader = false, SingleWriter = false });
    private readonly CancellationTokenSource _stop = new();
    private readonly AnalyticsOptions _options;
    private readonly Logger _log;
    private AnalyticsContext _context;
    private readonly string _folder;
    private readonly AnalyticsLogFile _file;
    private readonly AnalyticsOutbox? _outbox;
    private readonly AnalyticsCollector? _collector;
    private readonly Func<TimeSpan, CancellationToken, Task> _delay;
    private readonly Func<TimeSpan, CancellationToken, Task> _flushTimer;
    private readonly Random _random;
    // Sizes of the halves still to send after a 413, the next one on top; empty when batches are whole.
    private readonly Stack<int> _splits = new();
    private Task? _flushWait;
    private bool _due;
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly List<string> _lines = new();
    private readonly object _progress = new();
    private readonly Task _worker;
    private long _written;
    private int _attempts;
    private int _failures;
    private bool _fileFailed;
    private volatile bool _stopping;

    public AnalyticsPipeline(string folder, AnalyticsOptions options, Logger log, AnalyticsContext context)
    {
        _options = options;
        _log = log;
        _context = context;
        _folder = folder;
        _file = new AnalyticsLogFile(folder, options.MaxLogBytes, log);
        _delay = options.Delay ?? Task.Delay;
        _flushTimer = options.FlushTimer ?? Task.Delay;
        _random = options.Random ?? new Random();
        if (options.CollectorUrl is not null)
        {
            _outbox = new AnalyticsOutbox(folder, options.MaxQueued, options.MaxOutboxBytes, log);
            _collector = new AnalyticsCollector(options, context.UserAgent, options.UtcNow ?? (() => DateTime.UtcNow));
        }
        _worker = Task.Run(RunAsync);
    }

    /// <summary>Highest sequence number written to the local file.</summary>
    public long Written => Interlocked.Read(ref _written);

    public int Attempts => Volatile.Read(ref _attempts);

    /// <summary>Unsent events waiting for the collector (read it only when the writer is idle, as tests do).</summary>
    public int Queued => _outbox?.Count ?? 0;

    public long Dropped => _outbox?.Dropped ?? 0;

    /// <summary>Raised on the writer thread after every POST.</summary>
    public event Action<SendAttempt>? SendAttempted;

    /// <summary>Called on the game thread: a queue write, no formatting, no I/O.</summary>
    public void Post(AnalyticsEvent e) => _incoming.Writer.TryWrite(e);

    /// <summary>Blocks until the event numbered <paramref name="sequence"/> is in the local file, or the time is up.</summary>
    public bool WaitWritten(long sequence, TimeSpan timeout) => WaitFor(() => Written >= sequence, timeout);

    /// <summary>Blocks until <paramref name="count"/> POSTs have been made in all, or the time is up.</summary>
    public bool WaitAttempts(int count, TimeSpan timeout) => WaitFor(() => Attempts >= count, timeout);

    private bool WaitFor(Func<bool> done, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (_progress)
        {
            while (!done())
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _worker.IsCompleted) return done();
                Monitor.Wait(_progress, left);
            }
            return true;
        }
    }

    private void Progressed()
    {
        lock (_progress) Monitor.PulseAll(_progress);
    }

    private async Task RunAsync()
    {
        var stop = _stop.Token;
        try
        {
            _context = _context with { InstallId = InstallId.LoadOrCreate(_folder, _log) };
            LoadOutbox();
            // What an earlier run left has waited long enough: it goes at once.
            _due = _outbox is { Count: > 0 };
            while (true)
            {
                Drain();
                if (_collector is not null && _outbox!.Count > 0 && !stop.IsCancellationRequested)
                {
                    // Closing: what is left is sent while the collector answers; after a failure it waits in the outbox.
                    if (_stopping && _failures > 0) break;
                    if (_due || _stopping || BatchFull() || _options.FlushInterval <= TimeSpan.Zero)
                    {
                        await SendOneAsync(stop).ConfigureAwait(false);
                        // A flush sends everything there is; the next event starts a new timer.
                        if (_outbox.Count == 0)
                        {
                            _due = false;
                            _flushWait = null;
                        }
                        continue;
                    }
                    await WaitForFlushAsync(stop).ConfigureAwait(false);
                    continue;
                }
                if (!await _incoming.Reader.WaitToReadAsync(stop).ConfigureAwait(false)) break;
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _log.Write(LogLevel.Error, "analytics writer stopped: " + e);
        }
        finally
        {
            // Whatever came in before the end still reaches the file and the outbox.
            Drain();
            _file.Dispose();
            _collector?.Dispose();
            Progressed();
        }
    }

    private void LoadOutbox()
    {
        if (_outbox is null) return;
        try
        {
            _outbox.Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, "analytics: the unsent events of an earlier run could not be read: " + LogText.Shown(e.Message));
        }
    }

    private bool BatchFull() => _outbox!.Count >= _options.BatchSize || _outbox.Bytes >= _options.MaxBatchBytes;

    // Waits for the flush timer, a new event or the close, whichever comes first; the timer runs from the first
    // event of the batch, not the last, so a steady trickle still goes every interval.
    private async Task WaitForFlushAsync(CancellationToken stop)
    {
        _flushWait ??= _flushTimer(_options.FlushInterval, stop);
        var readable = _incoming.Reader.WaitToReadAsync(stop).AsTask();
        if (await Task.WhenAny(_flushWait, readable).ConfigureAwait(false) != _flushWait) return;
        _flushWait = null;
        _due = true;
    }

    private async Task SendOneAsync(CancellationToken stop)
    {
        var batch = _outbox!.Peek(_splits.Count > 0 ? _splits.Peek() : _options.BatchSize, _options.MaxBatchBytes, out var lastId);
        var send = _collector!.SendAsync(batch, stop);
        await WritingMeanwhileAsync(send, stop).ConfigureAwait(false);
        var attempt = await send.ConfigureAwait(false);
        if (attempt.Outcome == SendOutcome.Delivered) _options.Checkpoint?.Invoke("sent");
        switch (attempt.Outcome)
        {
            case SendOutcome.Delivered:
                _outbox.Delivered(lastId);
                _failures = 0;
                EndPart();
                if (attempt.Error is { } partial) _log.Write(LogLevel.Warning, "analytics: " + partial);
                break;
            case SendOutcome.Refused:
                _outbox.Discard(lastId);
                EndPart();
                _log.Write(LogLevel.Warning, $"analytics: the collector refused {batch.Count} events ({attempt.Error}); they are dropped");
                break;
            case SendOutcome.TooLarge when batch.Count > 1:
                // The two halves go next, the first on top; each is split again if it is still too large.
                EndPart();
                _splits.Push(batch.Count / 2);
                _splits.Push(batch.Count - batch.Count / 2);
                break;
            case SendOutcome.TooLarge:
                _outbox.Discard(lastId);
                EndPart();
                _log.Write(LogLevel.Warning, "analytics: the collector refused one event as too large (HTTP 413); it is dropped");
                break;
            default:
                _failures++;
                if (_failures == 1) _log.Write(LogLevel.Warning, $"analytics: the collector could not be reached ({attempt.Error}); events are kept and sent later");
                break;
        }
        SaveOutbox();
        Interlocked.Increment(ref _attempts);
        try
        {
            SendAttempted?.Invoke(attempt);
        }
        catch (Exception e)
        {
            _log.Write(LogLevel.Error, "analytics: send listener failed: " + e);
        }
        Progressed();
        if (attempt.Outcome == SendOutcome.Retry)
            await BackOffAsync(attempt.RetryAfter ?? _options.JitteredBackoff(_failures, _random), stop).ConfigureAwait(false);
    }

    // The batch just answered was one half of a split: the next half, or whole batches again, follow.
    private void EndPart()
    {
        if (_splits.Count > 0) _splits.Pop();
    }

    private async Task BackOffAsync(TimeSpan wait, CancellationToken stop)
    {
        if (_stopping) return;
        var delay = _delay(wait, stop);
        await WritingMeanwhileAsync(delay, stop).ConfigureAwait(false);
        // A close cuts the wait short: nothing more is sent after a failure then.
        if (_stopping) return;
        await delay.ConfigureAwait(false);
    }

    // While a POST or a back-off is under way, events that come in are still written at once, so the local
    // file never lags behind a slow or absent collector.
    private async Task WritingMeanwhileAsync(Task pending, CancellationToken stop)
    {
        while (!pending.IsCompleted)
        {
            Task<bool> readable;
            try
            {
                readable = _incoming.Reader.WaitToReadAsync(stop).AsTask();
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (await Task.WhenAny(pending, readable).ConfigureAwait(false) != readable) continue;
            bool more;
            try
            {
                more = await readable.ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            if (!more) return;
            Drain();
        }
    }

    private void Drain()
    {
        _lines.Clear();
        long last = 0;
        while (_incoming.Reader.TryRead(out var e))
        {
            _lines.Add(ToLine(e));
            last = e.Sequence;
        }
        if (_lines.Count == 0) return;
        // The outbox first, on disk before the local file is touched: a stop between the two then leaves the
        // events to be sent by the next start, where the other order lost them for good.
        if (_outbox is not null)
        {
            _outbox.Add(_lines);
            SaveOutbox();
            _options.Checkpoint?.Invoke("queued");
        }
        try
        {
            _file.Append(_lines);
            _fileFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (!_fileFailed) _log.Write(LogLevel.Warning, $"analytics: {AnalyticsOptions.LogFileName} could not be written: {LogText.Shown(ex.Message)}");
            _fileFailed = true;
        }
        if (last > Interlocked.Read(ref _written)) Interlocked.Exchange(ref _written, last);
        Progressed();
    }

    private void SaveOutbox()
    {
        try
        {
            _outbox?.Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Warning, $"analytics: {AnalyticsOptions.OutboxFileName} could not be written: {ex.Message}");
        }
    }

    private string ToLine(AnalyticsEvent e)
    {
        _buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            e.WriteJson(w, _context);
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }

    /// <summary>
    /// Ends the writer: events already posted are still written and kept in the outbox, and sent while the
    /// collector answers within <paramref name="grace"/>; a back-off in progress ends at once, and a POST still
    /// running after the grace is cut short.
    /// </summary>
    public void Stop(TimeSpan grace)
    {
        _stopping = true;
        _incoming.Writer.TryComplete();
        try
        {
            if (!_worker.Wait(grace))
            {
                _stop.Cancel();
                _worker.Wait(TimeSpan.FromSeconds(1));
            }
        }
        catch (AggregateException)
        {
        }
    }

    public void Dispose()
    {
        Stop(TimeSpan.FromSeconds(2));
        _stop.Dispose();
    }
}
