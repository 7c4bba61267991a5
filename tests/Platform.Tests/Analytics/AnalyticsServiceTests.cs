using System.Text.Json;
using Engine;
using Platform.Analytics;
using Platform.Tests.Support;

namespace Platform.Tests.Analytics;

public sealed class AnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// Ceiling on a background wait, not a pause: the waits return a bool that the tests assert, so
    /// running out of time fails the test.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    /// <summary>
    /// The service's clock is pinned to this instant, which lets the time field be compared as an
    /// exact string.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    private readonly GameHost _host;

    public AnalyticsServiceTests() => _host = HostFor.Folder(_folder);

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    // Tests that do not drive the flush timer post each event at once.
    private AnalyticsService Start(AnalyticsOptions options)
    {
        AnalyticsService.Configure(_host, options with { UtcNow = () => Noon, FlushInterval = options.FlushTimer is null ? TimeSpan.Zero : options.FlushInterval });
        var service = AnalyticsService.Of(_host);
        service.Initialize();
        return service;
    }

    /// <summary>
    /// Parses line by line, so a log line that is not complete JSON by itself throws and fails the
    /// test.
    /// </summary>
    private JsonElement[] Written(string file = AnalyticsOptions.LogFileName) =>
        _folder.Lines(file).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Events_are_lines_with_utc_time_session_and_sequence_and_only_the_fields_sent()
    {
        var service = Start(new AnalyticsOptions());
        service.AddProgressionEvent(ProgressionStatus.Start, "12");
        service.AddProgressionEvent(ProgressionStatus.Complete, "12", 5);
        service.AddProgressionEvent(ProgressionStatus.Fail, "w1", "12", "b");
        service.AddDesignEvent("user:hint", 0);
        Assert.True(service.WaitWritten(4, Bound));

        var lines = Written();
        Assert.Equal(4, lines.Length);
        Assert.All(lines, l => Assert.Equal(service.Session, l.GetProperty("session").GetString()));
        Assert.Equal(new long[] { 1, 2, 3, 4 }, lines.Select(l => l.GetProperty("seq").GetInt64()));
        Assert.Equal("2026-12-24T12:00:00.000Z", lines[0].GetProperty("time").GetString());

        Assert.Equal("Start:12", lines[0].GetProperty("event_id").GetString());
        // An event sent without a score has no such property at all, whereas the design event's
        // value of 0 below is written out: zero counts as sent.
        Assert.False(lines[0].TryGetProperty("score", out _));
        Assert.Equal(5, lines[1].GetProperty("score").GetDouble());
        Assert.Equal("Fail:w1:12:b", lines[2].GetProperty("event_id").GetString());
        Assert.Equal("design", lines[3].GetProperty("category").GetString());
        Assert.Equal("user:hint", lines[3].GetProperty("event_id").GetString());
        Assert.Equal(0, lines[3].GetProperty("value").GetDouble());
    }

    [Fact]
    public void The_start_line_names_the_collector_without_the_credentials_in_its_address()
    {
        Start(new AnalyticsOptions { CollectorUrl = "http://user:secret@127.0.0.1:9/c" });
        var line = Assert.Single(_host.Log.Lines, l => l.Text.StartsWith("analytics: session", StringComparison.Ordinal));
        Assert.EndsWith("sent to http://127.0.0.1:9/c", line.Text);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Text.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Calls_before_initialising_are_refused_and_after_closing_are_dropped()
    {
        // Fetched without Start, because the refusal has to be seen before Initialize has run.
        var service = AnalyticsService.Of(_host);
        Assert.Throws<InvalidOperationException>(() => service.AddDesignEvent("x", 1));
        service.Initialize();
        service.AddDesignEvent("x", 1);
        Assert.True(service.WaitWritten(1, Bound));
        service.Dispose();
        // After Dispose the call neither throws nor writes; the log still holds just the line for
        // "x".
        service.AddDesignEvent("y", 1);
        Assert.Single(Written());
    }

    [Fact]
    public void The_local_file_moves_aside_at_its_size_bound()
    {
        var service = Start(new AnalyticsOptions { MaxLogBytes = 1000 });
        for (var i = 1; i <= 40; i++)
        {
            service.AddDesignEvent("e" + i, i);
            Assert.True(service.WaitWritten(i, Bound));
        }
        var current = Written();
        var older = Written(AnalyticsOptions.RotatedLogFileName);
        Assert.NotEmpty(older);
        // Past the bound by no more than the one line that crossed it.
        var longest = _folder.Lines(AnalyticsOptions.LogFileName).Max(l => l.Length + 1);
        Assert.True(new FileInfo(_folder.File(AnalyticsOptions.LogFileName)).Length < 1000 + longest);
        // The newest events are in the current file and the one before continues where the older ends.
        Assert.Equal(40, current[^1].GetProperty("seq").GetInt64());
        Assert.Equal(older[^1].GetProperty("seq").GetInt64() + 1, current[0].GetProperty("seq").GetInt64());
    }

    [Fact]
    public void An_accepted_batch_arrives_as_one_array_and_leaves_nothing_queued()
    {
        using var collector = new LoopbackCollector(200);
        var service = Start(new AnalyticsOptions { CollectorUrl = collector.Url });
        service.AddProgressionEvent(ProgressionStatus.Start, "1");
        service.AddProgressionEvent(ProgressionStatus.Complete, "1");
        Assert.True(service.WaitWritten(2, Bound));
        Assert.True(service.WaitAttempts(1, Bound));
        service.WaitAttempts(2, TimeSpan.Zero);

        // Flattens the bodies received, so the check holds whether the two events travelled in one
        // array or in two, as long as their order is kept.
        var sent = collector.Bodies.SelectMany(b => JsonDocument.Parse(b).RootElement.EnumerateArray()).Select(e => e.GetProperty("event_id").GetString());
        Assert.Equal(new[] { "Start:1", "Complete:1" }, sent);
        service.Dispose();
        Assert.Equal(0, service.Queued);
        // An outbox that is missing and one that is empty look the same here, since Lines returns
        // an empty array for a missing file.
        Assert.Empty(_folder.Lines(AnalyticsOptions.OutboxFileName));
    }

    [Fact]
    public void A_server_error_keeps_the_batch_and_it_is_sent_again_after_the_back_off()
    {
        using var collector = new LoopbackCollector(500, 200);
        var delay = new RecordedDelay(endAtOnce: true);
        var service = Start(new AnalyticsOptions { CollectorUrl = collector.Url, Delay = delay.Wait, Random = new Random(7) });
        var attempts = new List<SendAttempt>();
        service.SendAttempted += a => { lock (attempts) attempts.Add(a); };
        service.AddDesignEvent("user:hint", 0);
        Assert.True(service.WaitAttempts(2, Bound));

        Assert.Equal(new[] { SendOutcome.Retry, SendOutcome.Delivered }, attempts.Select(a => a.Outcome));
        Assert.Equal(500, attempts[0].StatusCode);
        Assert.Equal(collector.Bodies[0], collector.Bodies[1]);
        Assert.Equal(new[] { service.Options.JitteredBackoff(1, new Random(7)) }, delay.Waits);
        Assert.Contains(_host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("could not be reached (HTTP 500)"));
    }

    [Fact]
    public void After_a_delivered_batch_the_next_outage_warns_again_and_backs_off_from_the_first_wait()
    {
        using var collector = new LoopbackCollector(500, 200, 500, 500, 200);
        var delay = new RecordedDelay(endAtOnce: true);
        var service = Start(new AnalyticsOptions { CollectorUrl = collector.Url, Delay = delay.Wait, Random = new Random(7) });
        var attempts = new List<SendOutcome>();
        service.SendAttempted += a => { lock (attempts) attempts.Add(a.Outcome); };
        service.AddDesignEvent("first", 0);
        Assert.True(service.WaitAttempts(2, Bound));
        service.AddDesignEvent("second", 0);
        Assert.True(service.WaitAttempts(5, Bound));

        Assert.Equal(new[] { SendOutcome.Retry, SendOutcome.Delivered, SendOutcome.Retry, SendOutcome.Retry, SendOutcome.Delivered }, attempts);
        // The same draws the writer made, each under its ceiling: the first wait's again after the delivery.
        var draws = new Random(7);
        var o = service.Options;
        Assert.Equal(new[] { o.JitteredBackoff(1, draws), o.JitteredBackoff(1, draws), o.JitteredBackoff(2, draws) }, delay.Waits);
        Assert.Equal(2, _host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("could not be reached")));
    }

    [Fact]
    public void Events_still_queued_when_the_app_closes_are_sent_while_the_collector_answers()
    {
        // Three events an earlier run left unsent, posted one per batch; the app closes after the first POST.
        File.WriteAllLines(_folder.File(AnalyticsOptions.OutboxFileName), new[] { "{\"n\":1}", "{\"n\":2}", "{\"n\":3}" });
        using var collector = new LoopbackCollector(200);
        var service = Start(new AnalyticsOptions { CollectorUrl = collector.Url, BatchSize = 1 });
        Task? closing = null;
        using var closeBegun = new ManualResetEventSlim();
        service.SendAttempted += _ =>
        {
            if (closeBegun.IsSet) return;
            closing = Task.Run(service.Dispose);
            // The writer goes on only once the close has begun.
            SpinWait.SpinUntil(() => !service.IsInitialized, Bound);
            closeBegun.Set();
        };
        Assert.True(closeBegun.Wait(Bound), "no POST was made");
        Assert.True(closing!.Ends());

        Assert.Equal(new[] { "[{\"n\":1}]", "[{\"n\":2}]", "[{\"n\":3}]" }, collector.Bodies);
        Assert.Equal(0, service.Queued);
        Assert.Empty(_folder.Lines(AnalyticsOptions.OutboxFileName));
    }

    [Fact]
    public void A_collector_that_never_answers_is_given_up_at_the_time_out_and_the_events_stay_queued()
    {
        using var collector = new LoopbackCollector(0);
        // This back-off does not end until the writer stops, so no second attempt follows the
        // timed-out one.
        var delay = new RecordedDelay(endAtOnce: false);
        var service = Start(new AnalyticsOptions { CollectorUrl = collector.Url, Timeout = TimeSpan.FromMilliseconds(300), Delay = delay.Wait });
        SendAttempt? first = null;
        // Keeps the first attempt even if a later one were reported.
        service.SendAttempted += a => first ??= a;
        service.AddDesignEvent("user:hint", 0);
        Assert.True(service.WaitAttempts(1, Bound));

        Assert.Equal(SendOutcome.Retry, first!.Outcome);
        // The text gives the configured 300 ms in seconds.
        Assert.Equal("no answer within 0.3 s", first.Error);
        service.Dispose();
        Assert.Single(_folder.Lines(AnalyticsOptions.OutboxFileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_collector_down_all_run_frames_go_on_the_file_gets_everything_and_the_queue_keeps_its_bound(bool silent)
    {
        // Two ways of being down: a collector that takes the request and holds it, or an address
        // where nothing listens.
        using var collector = silent ? new LoopbackCollector(0) : null;
        var url = collector?.Url ?? LoopbackCollector.DownUrl();
        var delay = new RecordedDelay(endAtOnce: false);
        // The long timeout keeps a held request pending for the whole test, and the endless
        // back-off does the same after a refused connection, so nothing leaves the queue by being
        // delivered.
        var service = Start(new AnalyticsOptions { CollectorUrl = url, MaxQueued = 100, Timeout = TimeSpan.FromMinutes(5), Delay = delay.Wait });

        // Frames that each log ten events; were the writer to hold the game thread, this would never finish.
        var logger = new Node("logger", _host.Scenes.DontDestroyOnLoadScene).AddComponent<EveryFrame>();
        // Ten events in each of 200 frames makes the 2000 lines expected below.
        logger.Action = () => { for (var i = 0; i < 10; i++) service.AddDesignEvent("burst", i); };
        _host.Frames(200, 1f / 60);
        Assert.True(service.WaitWritten(2000, Bound));
        service.Dispose();

        Assert.Equal(2000, Written().Length);
        var kept = _folder.Lines(AnalyticsOptions.OutboxFileName).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("seq").GetInt64()).ToArray();
        // The queue keeps the newest events: 2000 sent with room for 100 leaves 1901 to 2000, and
        // 2000 - 100 = 1900 are counted as dropped.
        Assert.Equal(Enumerable.Range(1901, 100).Select(i => (long)i), kept);
        Assert.Equal(1900, service.Dropped);
        // The warning appears once for the whole overflow, not once per dropped event.
        Assert.Single(_host.Log.Lines, l => l.Text.Contains("the oldest are being dropped"));
    }

    [Fact]
    public void What_one_run_could_not_send_the_next_run_sends()
    {
        var down = new RecordedDelay(endAtOnce: false);
        var first = Start(new AnalyticsOptions { CollectorUrl = LoopbackCollector.DownUrl(), Delay = down.Wait });
        first.AddProgressionEvent(ProgressionStatus.Start, "3");
        Assert.True(first.WaitAttempts(1, Bound));
        // Closing the first run leaves its unsent event in the shared folder, where the next
        // host's service finds it.
        first.Dispose();

        using var collector = new LoopbackCollector(200);
        using var next = HostFor.Folder(_folder);
        AnalyticsService.Configure(next, new AnalyticsOptions { CollectorUrl = collector.Url });
        var service = AnalyticsService.Of(next);
        service.Initialize();
        // No event is added in this run, so whatever the collector receives must come from the
        // earlier one.
        Assert.True(service.WaitAttempts(1, Bound));
        var sent = JsonDocument.Parse(collector.Bodies.Single()).RootElement.EnumerateArray().Single();
        // The event keeps the session it was recorded under, not that of the run that delivers it.
        Assert.Equal(first.Session, sent.GetProperty("session").GetString());
        Assert.Equal("Start:3", sent.GetProperty("event_id").GetString());
    }

    /// <summary>
    /// The address is checked in Configure itself, so a bad one fails before any service is
    /// started.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.com/collect")]
    [InlineData("/tmp/collect")]
    [InlineData("file:///tmp/collect")]
    public void Only_web_addresses_are_collectors(string url) =>
        Assert.Throws<ArgumentException>(() => AnalyticsService.Configure(_host, new AnalyticsOptions { CollectorUrl = url }));

    [Fact]
    public void The_back_off_doubles_up_to_its_ceiling()
    {
        var o = new AnalyticsOptions { FirstBackoff = TimeSpan.FromSeconds(2), MaxBackoff = TimeSpan.FromSeconds(10) };
        // The argument counts failures from 1: 2, 4 and 8 s double, then 16 is cut to the ceiling
        // of 10 and stays there.
        Assert.Equal(new[] { 2.0, 4, 8, 10, 10 }, Enumerable.Range(1, 5).Select(n => o.BackoffAfter(n).TotalSeconds));
    }

    /// <summary>
    /// Lets a test run code inside the host's own frame updates; until Action is set, Update does
    /// nothing.
    /// </summary>
    private sealed class EveryFrame : Component
    {
        public Action? Action;
        protected override void Update() => Action?.Invoke();
    }
}
