using Engine;

namespace Platform.Analytics;

/// <summary>
/// The analytics SDK of the phone, as a desktop stand-in: initialise once, then progression, design,
/// business, resource and error events and three custom dimensions. Every event is numbered within the run's
/// session, stamped with UTC time and handed to a writer thread (see <see cref="AnalyticsOptions"/> for
/// where it goes). One per host, through <see cref="Of"/>; its calls belong to the game thread.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    private readonly GameHost _host;
    private AnalyticsPipeline? _pipeline;
    private long _sequence;
    private bool _stopped;
    // Kept after the end so its last figures can still be read.
    private AnalyticsPipeline? _ended;
    private string? _custom01, _custom02, _custom03;

    private AnalyticsService(GameHost host, AnalyticsOptions options)
    {
        _host = host;
        Options = options;
        Session = Guid.NewGuid().ToString("N");
        host.Disposing += Dispose;
    }

    /// <summary>The service of <paramref name="host"/>, made with the options given to <see cref="Configure"/> (or the defaults).</summary>
    public static AnalyticsService Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var service = host.GetService<AnalyticsService>();
        if (service is null)
        {
            service = new AnalyticsService(host, host.GetService<AnalyticsOptions>() ?? new AnalyticsOptions());
            host.SetService(service);
        }
        return service;
    }

    /// <summary>Sets the options of <paramref name="host"/>'s service; only before the service is first used.</summary>
    public static void Configure(GameHost host, AnalyticsOptions options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        if (AnalyticsOptions.CheckCollectorUrl(options.CollectorUrl) is { } error) throw new ArgumentException(error, nameof(options));
        if (host.GetService<AnalyticsService>() is not null)
            throw new InvalidOperationException("the analytics service is already in use; configure it before the game boots");
        host.SetService(options);
    }

    public AnalyticsOptions Options { get; }

    /// <summary>This run's session id, on every event.</summary>
    public string Session { get; }

    public bool IsInitialized => _pipeline is not null;

    /// <summary>Events numbered so far (the sequence number of the last one).</summary>
    public long Sequence => _sequence;

    /// <summary>Raised on the writer thread after every POST to the collector.</summary>
    public event Action<SendAttempt>? SendAttempted;

    /// <summary>Starts the writer; a second call changes nothing.</summary>
    public void Initialize()
    {
        if (_pipeline is not null) return;
        var folder = _host.Storage.PersistentDataPath;
        var device = _host.Device;
        var context = new AnalyticsContext(Session, Options.AppVersion, UserAgent.PlatformName(device.Platform), UserAgent.OsName(Storage.CurrentOs),
            Environment.OSVersion.Version.ToString(), device.LanguageCode, UserAgent.Of(Options.AppVersion, device.Platform));
        _pipeline = new AnalyticsPipeline(folder, Options, _host.Log, context);
        _pipeline.SendAttempted += a => SendAttempted?.Invoke(a);
        var where = Options.CollectorUrl is { } url
            ? ", sent to " + LogText.Address(url) + (Options.Format == AnalyticsFormat.Otlp ? " as OTLP" : "") + (Options.WriteKey is null ? "" : " with a write key")
            : "";
        _host.Log.Write(LogLevel.Info, $"analytics: session {Session}, events in {Path.Combine(folder, AnalyticsOptions.LogFileName)}{where}");
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01)
    {
        if (Accepting()) Post(Progression(status, progression01, null, null, null));
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, double score)
    {
        if (Accepting()) Post(Progression(status, progression01, null, null, score));
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02)
    {
        if (Accepting()) Post(Progression(status, progression01, progression02, null, null));
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02, double score)
    {
        if (Accepting()) Post(Progression(status, progression01, progression02, null, score));
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03)
    {
        if (Accepting()) Post(Progression(status, progression01, progression02, progression03, null));
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02, string progression03, double score)
    {
        if (Accepting()) Post(Progression(status, progression01, progression02, progression03, score));
    }

    public void AddDesignEvent(string eventId, double value)
    {
        if (Accepting()) Post(new AnalyticsEvent { Sequence = Next(), Time = Now(), Category = "design", EventId = eventId, Value = value, Custom01 = _custom01, Custom02 = _custom02, Custom03 = _custom03 });
    }

    public void AddBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType, string? receipt, string? signature)
    {
        if (Accepting()) Post(new AnalyticsEvent
        {
            Sequence = Next(), Time = Now(), Category = "business", Currency = currency, Amount = amount, ItemType = itemType,
            ItemId = itemId, CartType = cartType, Receipt = receipt, Signature = signature,
            Custom01 = _custom01, Custom02 = _custom02, Custom03 = _custom03,
        });
    }

    public void AddResourceEvent(ResourceFlowType flowType, string currency, double amount, string itemType, string itemId)
    {
        if (Accepting()) Post(new AnalyticsEvent
        {
            Sequence = Next(), Time = Now(), Category = "resource", FlowType = flowType, Currency = currency, Amount = amount,
            ItemType = itemType, ItemId = itemId, Custom01 = _custom01, Custom02 = _custom02, Custom03 = _custom03,
        });
    }

    public void AddErrorEvent(ErrorSeverity severity, string message)
    {
        if (Accepting()) Post(new AnalyticsEvent { Sequence = Next(), Time = Now(), Category = "error", Severity = severity, Message = message, Custom01 = _custom01, Custom02 = _custom02, Custom03 = _custom03 });
    }

    /// <summary>Custom dimension 1, 2 or 3, carried by every later event; null clears it.</summary>
    public void SetCustomDimension(int index, string? value)
    {
        switch (index)
        {
            case 1: _custom01 = value; break;
            case 2: _custom02 = value; break;
            case 3: _custom03 = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "custom dimensions are 1, 2 and 3");
        }
    }

    // ---- for tests and benches: the writer's progress ----

    /// <summary>Blocks until event <paramref name="sequence"/> is in the local file (false when the time ran out).</summary>
    public bool WaitWritten(long sequence, TimeSpan timeout) => _pipeline?.WaitWritten(sequence, timeout) ?? false;

    public bool WaitAttempts(int count, TimeSpan timeout) => _pipeline?.WaitAttempts(count, timeout) ?? false;

    public int Attempts => (_pipeline ?? _ended)?.Attempts ?? 0;

    public int Queued => (_pipeline ?? _ended)?.Queued ?? 0;

    public long Dropped => (_pipeline ?? _ended)?.Dropped ?? 0;

    /// <summary>Ends the writer (what was logged still reaches the file); later events are dropped.</summary>
    public void Dispose()
    {
        _host.Disposing -= Dispose;
        var pipeline = _pipeline;
        _pipeline = null;
        _stopped = true;
        pipeline?.Dispose();
        _ended ??= pipeline;
    }

    private AnalyticsEvent Progression(ProgressionStatus status, string p1, string? p2, string? p3, double? score) => new()
    {
        Sequence = Next(), Time = Now(), Category = "progression", Status = status,
        Progression01 = p1, Progression02 = p2, Progression03 = p3, Score = score,
        Custom01 = _custom01, Custom02 = _custom02, Custom03 = _custom03,
    };

    // Before Initialize a call is a mistake of the caller; after Dispose (the app is closing) it is dropped.
    private bool Accepting()
    {
        if (_pipeline is not null) return true;
        if (_stopped) return false;
        throw new InvalidOperationException("the analytics service is not initialised");
    }

    private void Post(AnalyticsEvent e) => _pipeline!.Post(e);

    private long Next() => ++_sequence;

    private DateTime Now() => Options.UtcNow?.Invoke() ?? DateTime.UtcNow;
}
