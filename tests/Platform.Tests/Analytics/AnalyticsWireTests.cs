/*
 * Exercises the analytics service from its public calls to the wire: assertions read what a
 * loopback HTTP collector received and what lies in the data folder. Start builds a game host on a
 * temporary folder, freezes the service's clock at Noon and initializes the service. A test then
 * typically adds events or fills the outbox beforehand, waits with a time limit for writes or send
 * attempts made in the background, and disposes the service where it needs the remaining events
 * sent or the files final. Manual timers and recorded delays take the place of flush and retry
 * waits, so a test decides when a batch leaves.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Platform.Analytics;
using Platform.Tests.Support;

namespace Platform.Tests.Analytics;

/// <summary>What reaches a collector and when: fields and headers in both formats, batching, compression, waits, splits.</summary>
public sealed class AnalyticsWireTests : IDisposable
{
    /// <summary>
    /// Upper limit for one wait on background work. A wait that runs out returns false and fails
    /// its assertion, so a hang shows up as a failed test.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    /// <summary>
    /// The frozen time of each service started here. It must be UTC because the "r" format used for
    /// Retry-After dates prints the value as GMT without converting it.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Distinctive enough that a plain text search through logs, files and printed options finds it
    /// if it leaks.
    /// </summary>
    private const string Key = "k3y-Secret_42";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly List<IDisposable> _owned = new();

    /// <summary>
    /// Hosts go in reverse order of creation and the folder last, because a host may still be using
    /// files in it.
    /// </summary>
    public void Dispose()
    {
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Set by Start and null until then. After a second Start in the same test it refers to the
    /// newer host, while the earlier one stays in _owned for disposal.
    /// </summary>
    private GameHost _host = null!;

    /// <summary>
    /// Configures the host before asking for its service, so the service comes up with the test's
    /// options. The caller's UtcNow is overwritten: event times and Retry-After dates are both
    /// judged against Noon.
    /// </summary>
    private AnalyticsService Start(AnalyticsOptions options, string language = "en", DevicePlatform platform = DevicePlatform.Android)
    {
        _host = new GameHost(new GameHostOptions { DataPath = _folder.Path, Language = language, Platform = platform, StartUtc = Noon });
        _owned.Add(_host);
        AnalyticsService.Configure(_host, options with { UtcNow = () => Noon });
        var service = AnalyticsService.Of(_host);
        service.Initialize();
        return service;
    }

    /// <summary>
    /// Flattens the JSON arrays of several POSTs into one list, keeping arrival order. The
    /// documents are left undisposed because the returned elements still read from them.
    /// </summary>
    private static JsonElement[] Events(IEnumerable<string> bodies) =>
        bodies.SelectMany(b => JsonDocument.Parse(b).RootElement.EnumerateArray()).ToArray();

    private string InstallIdOnDisk() => File.ReadAllText(_folder.File(AnalyticsOptions.InstallIdFileName)).Trim();

    /// <summary>
    /// The manual timer holds the three events back until Fire, which is why they arrive in exactly
    /// one POST. Both formats run through the same set-up and then check the same facts in their
    /// own shape.
    /// </summary>
    [Theory]
    [InlineData(AnalyticsFormat.Json)]
    [InlineData(AnalyticsFormat.Otlp)]
    public void Every_event_arrives_with_install_version_platform_os_locale_and_session_and_the_app_names_itself(AnalyticsFormat format)
    {
        using var collector = new LoopbackCollector(200);
        var timer = new ManualTimer();
        var service = Start(new AnalyticsOptions
        {
            CollectorUrl = collector.Url, Format = format, AppVersion = "1.2.3", FlushTimer = timer.Wait,
            WriteKey = AnalyticsWriteKey.Parse(Key, out _),
        }, language: "ja", platform: DevicePlatform.IOS);
        service.AddProgressionEvent(ProgressionStatus.Start, "stage1");
        service.AddErrorEvent(ErrorSeverity.Error, "boom");
        service.AddDesignEvent("user:hint", 2);
        // All three events must be written and the service must be waiting on the timer before
        // Fire; fired sooner, the POST could carry fewer than three.
        Assert.True(service.WaitWritten(3, Bound));
        Assert.True(timer.WaitAsked(Bound));
        timer.Fire();
        Assert.True(service.WaitAttempts(1, Bound));

        var post = Assert.Single(collector.Requests);
        Assert.Equal(UserAgent.Of("1.2.3", DevicePlatform.IOS), post.Header("User-Agent"));
        Assert.StartsWith("WeepoBoard/1.2.3 (ios; ", post.Header("User-Agent"));
        Assert.Equal("Bearer " + Key, post.Header("Authorization"));
        var installId = InstallIdOnDisk();
        Assert.Matches("^[0-9a-f]{32}$", installId);
        // The os is that of the machine running the test, while the platform is the one given to
        // the host, so "ios" may well appear beside a desktop system's name.
        var os = UserAgent.OsName(Storage.CurrentOs);
        if (format == AnalyticsFormat.Json)
        {
            Assert.Equal("application/json; charset=utf-8", post.Header("Content-Type"));
            var sent = Events(collector.Bodies);
            // The raw text of each sent event equals its line in the log file, so an event is not
            // rewritten on its way to the collector.
            Assert.Equal(_folder.Lines(AnalyticsOptions.LogFileName), sent.Select(e => e.GetRawText()));
            Assert.All(sent, e =>
            {
                Assert.Equal(installId, e.GetProperty("install_id").GetString());
                Assert.Equal("1.2.3", e.GetProperty("app_version").GetString());
                Assert.Equal("ios", e.GetProperty("platform").GetString());
                Assert.Equal(os, e.GetProperty("os").GetString());
                Assert.False(string.IsNullOrEmpty(e.GetProperty("os_version").GetString()));
                Assert.Equal("ja", e.GetProperty("locale").GetString());
                Assert.Equal(service.Session, e.GetProperty("session").GetString());
            });
            // The id depends on the kind of event: status and name joined by a colon for
            // progression, the severity alone for an error, the given text for a design event.
            Assert.Equal(new[] { "Start:stage1", "Error", "user:hint" }, sent.Select(e => e.GetProperty("event_id").GetString()));
        }
        else
        {
            Assert.Equal("application/x-protobuf", post.Header("Content-Type"));
            var records = OtlpReceived.Decode(post.Body);
            Assert.Equal(new[] { "Start:stage1", "Error", "user:hint" }, records.Select(r => r.Body));
            Assert.Equal(new[] { "progression", "error", "design" }, records.Select(r => r.EventName));
            // What is the same for the whole batch sits once on the resource. The install id is
            // therefore expected here and must be absent from the attributes of each record.
            var resource = records[0].Resource;
            Assert.Equal("weepoboard", resource["service.name"]);
            Assert.Equal(installId, resource["app.installation.id"]);
            Assert.Equal("1.2.3", resource["service.version"]);
            Assert.Equal("ios", resource["app.platform"]);
            Assert.Equal(os, resource["os.type"]);
            Assert.Equal("weepoboard.analytics", records[0].Scope);
            Assert.All(records, r =>
            {
                Assert.Same(resource, r.Resource); // one resource for the batch
                Assert.Equal(Noon, r.Time);
                Assert.Equal(service.Session, r.Attributes["session.id"]);
                Assert.Equal("ja", r.Attributes["locale"]);
                Assert.False(r.Attributes.ContainsKey("install_id"));
            });
            // Numbering starts at 1 in a fresh folder. The uid is the session, a dash and that
            // number, so the first record ends in "-1".
            Assert.Equal(new object[] { 1L, 2L, 3L }, records.Select(r => r.Attributes["seq"]));
            Assert.Equal(service.Session + "-1", records[0].Attributes["log.record.uid"]);
            // OpenTelemetry severity numbers: 9 is INFO, for the progression event, and 17 is
            // ERROR.
            Assert.Equal((9, 17), (records[0].Severity, records[1].Severity));
            Assert.Equal("boom", records[1].Attributes["message"]);
            Assert.Equal(2.0, records[2].Attributes["value"]);
        }
    }

    /// <summary>
    /// The answers 500, 400 and 200 take the service through a retry, a refusal and a delivery, so
    /// whatever it logs or stores on each of these paths is searched for the key.
    /// </summary>
    [Fact]
    public void The_write_key_is_never_in_the_log_the_files_or_the_printed_options()
    {
        using var collector = new LoopbackCollector(500, 400, 200);
        var options = new AnalyticsOptions
        {
            CollectorUrl = collector.Url, FlushInterval = TimeSpan.Zero, Delay = new RecordedDelay(endAtOnce: true).Wait,
            WriteKey = AnalyticsWriteKey.Parse(Key, out _),
        };
        var service = Start(options);
        var attempts = new List<SendAttempt>();
        // The handler need not run on the test's thread, hence the lock around the list.
        service.SendAttempted += a => { lock (attempts) attempts.Add(a); };
        service.AddDesignEvent("a", 1);
        // Event "a" uses up both the 500 and the 400. Waiting here keeps "b" out of its batch,
        // which leaves the third answer to "b" alone.
        Assert.True(service.WaitAttempts(2, Bound));
        service.AddDesignEvent("b", 1);
        Assert.True(service.WaitAttempts(3, Bound));
        service.Dispose();

        Assert.Equal(new[] { SendOutcome.Retry, SendOutcome.Refused, SendOutcome.Delivered }, attempts.Select(a => a.Outcome));
        // Shows that the key really was in use on each request; without this the searches below
        // would also pass for a key that was never set.
        Assert.All(collector.Requests, r => Assert.Equal("Bearer " + Key, r.Header("Authorization")));
        Assert.Contains(_host.Log.Lines, l => l.Text.Contains("with a write key"));
        Assert.DoesNotContain(_host.Log.Lines, l => l.Text.Contains(Key));
        foreach (var file in Directory.GetFiles(_folder.Path, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Key, File.ReadAllText(file));
        Assert.DoesNotContain(Key, options.ToString());
        Assert.DoesNotContain(Key, string.Join("\n", attempts));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("two words", "may hold only printable ASCII without spaces")]
    [InlineData("line\nbreak", "may hold only printable ASCII without spaces")]
    public void A_write_key_that_cannot_go_in_a_header_is_refused_without_repeating_it(string key, string? _)
    {
        Assert.Null(AnalyticsWriteKey.Parse(key, out var problem));
        Assert.NotNull(problem);
        // Skipped for the empty key, since every string contains the empty string and the check
        // would fail whatever the problem text says.
        if (key.Length > 0) Assert.DoesNotContain(key, problem);
    }

    /// <summary>
    /// Two things can release a batch before exit: the timer, asked for five seconds by default, or
    /// 50 waiting events. The test drives the first, then the second, then disposes to send the
    /// remainder.
    /// </summary>
    [Fact]
    public void Events_wait_for_the_flush_timer_a_full_batch_goes_at_once_and_the_rest_goes_at_exit()
    {
        using var collector = new LoopbackCollector(200);
        var timer = new ManualTimer();
        var service = Start(new AnalyticsOptions { CollectorUrl = collector.Url, FlushTimer = timer.Wait });
        for (var i = 0; i < 3; i++) service.AddDesignEvent("early", i);
        Assert.True(service.WaitWritten(3, Bound));
        Assert.True(timer.WaitAsked(Bound));
        Assert.Equal(0, service.Attempts);
        Assert.Equal(TimeSpan.FromSeconds(5), timer.Asked[0]);

        timer.Fire();
        Assert.True(service.WaitAttempts(1, Bound));
        Assert.Equal(3, Events(collector.Bodies).Length);

        // 120 more: two full batches of 50 go without the timer; the last 20 wait for it, or for the exit.
        for (var i = 0; i < 120; i++) service.AddDesignEvent("late", i);
        // Attempts count from the start of the service: one from the timer plus two full batches
        // makes three. Writes are counted the same way, hence 3 + 120 = 123.
        Assert.True(service.WaitAttempts(3, Bound));
        Assert.True(service.WaitWritten(123, Bound));
        service.Dispose();

        Assert.Equal(new[] { 3, 50, 50, 20 }, collector.Bodies.Select(b => JsonDocument.Parse(b).RootElement.GetArrayLength()));
        // The sequence numbers run from 1 to 123 without gap or repeat across the four POSTs, so
        // no event was lost, doubled or reordered between batches.
        Assert.Equal(Enumerable.Range(1, 123).Select(i => (long)i), Events(collector.Bodies).Select(e => e.GetProperty("seq").GetInt64()));
    }

    [Fact]
    public void A_batch_stays_within_its_byte_bound_and_an_event_larger_than_it_goes_alone()
    {
        // An ordinary line is 216 or 217 bytes, so four fit into 1000 bytes with brackets and
        // commas, while five come to at least 1080 bytes. Event 6, with its 1500 characters of
        // padding, is over the bound by itself.
        var lines = Enumerable.Range(1, 10).Select(n => $"{{\"n\":{n},\"pad\":\"{new string('x', n == 6 ? 1500 : 200)}\"}}").ToArray();
        // Events already in the outbox when the service starts count as unsent, so the test can
        // fix their exact sizes without adding any through the service.
        File.WriteAllLines(_folder.File(AnalyticsOptions.OutboxFileName), lines);
        using var collector = new LoopbackCollector(200);
        var service = Start(new AnalyticsOptions { CollectorUrl = collector.Url, MaxBatchBytes = 1000, FlushInterval = TimeSpan.Zero });
        Assert.True(service.WaitAttempts(1, Bound));
        service.Dispose();

        var batches = collector.Requests.Select(r => JsonDocument.Parse(r.Body).RootElement.EnumerateArray().Select(e => e.GetProperty("n").GetInt32()).ToArray()).ToArray();
        Assert.Equal(Enumerable.Range(1, 10), batches.SelectMany(b => b));
        Assert.Contains(new[] { 6 }, batches);
        // Only the POST holding event 6 may exceed the bound. Its comma in the search text ends
        // the number, so no longer number could match.
        Assert.All(collector.Requests.Where(r => !r.Text.Contains("\"n\":6,")), r => Assert.True(r.Body.Length <= 1000, r.Body.Length + " bytes"));
        // Fewer POSTs than events proves that small events were grouped; sending each one alone
        // would satisfy the checks above.
        Assert.True(batches.Length < 10);
    }

    /// <summary>
    /// The first POST is plain because nothing is known of the collector yet. Its answer offers
    /// gzip, so the second and third are packed; the 415 to the third makes the service repeat the
    /// same event unpacked.
    /// </summary>
    [Fact]
    public void Gzip_begins_once_the_collector_says_it_accepts_it_and_ends_if_it_then_refuses_it()
    {
        using var collector = new LoopbackCollector(200, 200, 415, 200);
        collector.Decorate = (n, answer) =>
        {
            if (n == 0) answer.AddHeader("Accept-Encoding", "gzip, deflate");
        };
        var service = Start(new AnalyticsOptions { CollectorUrl = collector.Url, FlushInterval = TimeSpan.Zero, Delay = new RecordedDelay(endAtOnce: true).Wait });
        service.AddDesignEvent("plain", 1);
        Assert.True(service.WaitAttempts(1, Bound));
        service.AddDesignEvent("packed", 2);
        Assert.True(service.WaitAttempts(2, Bound));
        service.AddDesignEvent("refused packed", 3);
        Assert.True(service.WaitAttempts(4, Bound));

        var r = collector.Requests;
        Assert.Equal(new string?[] { null, "gzip", "gzip", null }, r.Select(x => x.Header("Content-Encoding")));
        // Every gzip stream begins with these two bytes. Raw is the body as it came over the wire,
        // whereas Body and Text hold it unpacked.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, r[1].Raw[..2]);
        Assert.True(r[1].Raw.Length != r[1].Body.Length);
        Assert.Equal(new[] { "plain", "packed", "refused packed", "refused packed" }, r.Select(x => Events([x.Text]).Single().GetProperty("event_id").GetString()));
        Assert.Equal(r[2].Text, r[3].Text);
    }

    /// <summary>
    /// Seconds are taken as given, and a date is measured from the frozen Noon: 45 seconds later
    /// gives 45, while a date already past gives 0 and not a negative wait. A day, 86400 seconds,
    /// is cut to one hour.
    /// </summary>
    public static TheoryData<int, string, double> RetryAfters => new()
    {
        { 429, "30", 30 },
        { 503, Noon.AddSeconds(45).ToString("r", CultureInfo.InvariantCulture), 45 },
        { 503, Noon.AddSeconds(-10).ToString("r", CultureInfo.InvariantCulture), 0 },
        { 429, "86400", 3600 },
    };

    [Theory]
    [MemberData(nameof(RetryAfters))]
    public void Retry_after_in_seconds_or_as_a_date_is_the_wait_before_the_next_try(int status, string retryAfter, double seconds)
    {
        using var collector = new LoopbackCollector(status, 200);
        collector.Decorate = (n, answer) =>
        {
            if (n == 0) answer.AddHeader("Retry-After", retryAfter);
        };
        // Notes each requested wait and ends it at once, so even the one-hour case finishes
        // immediately.
        var delay = new RecordedDelay(endAtOnce: true);
        var service = Start(new AnalyticsOptions { CollectorUrl = collector.Url, FlushInterval = TimeSpan.Zero, Delay = delay.Wait });
        service.AddDesignEvent("x", 1);
        Assert.True(service.WaitAttempts(2, Bound));

        // Exactly one wait is expected: the server's figure replaces the service's own back-off
        // and is not added to it.
        Assert.Equal(new[] { TimeSpan.FromSeconds(seconds) }, delay.Waits);
        Assert.Equal(collector.Bodies[0], collector.Bodies[1]);
    }

    [Fact]
    public void Back_off_waits_spread_over_the_whole_range_below_a_doubling_ceiling()
    {
        var o = new AnalyticsOptions { FirstBackoff = TimeSpan.FromSeconds(2), MaxBackoff = TimeSpan.FromMinutes(2) };
        // The fixed seed repeats the same draws on each run with the same runtime.
        var random = new Random(1);
        for (var failures = 1; failures <= 10; failures++)
        {
            var ceiling = o.BackoffAfter(failures);
            var draws = Enumerable.Range(0, 200).Select(_ => o.JitteredBackoff(failures, random)).ToArray();
            Assert.All(draws, d => Assert.InRange(d, TimeSpan.Zero, ceiling));
            // With 200 uniform draws, the chance that none falls in the lowest tenth is 0.9 to the
            // power 200, below one in a billion. A jitter covering just part of the range, such as
            // its upper half, fails here.
            Assert.True(draws.Min() < ceiling * 0.1 && draws.Max() > ceiling * 0.9, $"after {failures} failures: {draws.Min()}..{draws.Max()} of {ceiling}");
        }
    }

    [Fact]
    public void A_batch_too_large_is_halved_until_the_one_event_refused_alone_is_dropped_with_a_warning()
    {
        File.WriteAllLines(_folder.File(AnalyticsOptions.OutboxFileName), Enumerable.Range(1, 7).Select(n => n == 5 ? "{\"n\":5,\"big\":true}" : $"{{\"n\":{n}}}"));
        using var collector = new LoopbackCollector(200);
        // Answers 413 to any batch of more than two events and to any batch containing event 5,
        // even when it is alone.
        collector.Decide = r => JsonDocument.Parse(r.Body).RootElement.GetArrayLength() > 2 || r.Text.Contains("big") ? 413 : 200;
        var service = Start(new AnalyticsOptions { CollectorUrl = collector.Url, FlushInterval = TimeSpan.Zero });
        Assert.True(service.WaitAttempts(9, Bound));
        service.Dispose();

        var batches = collector.Bodies.Select(b => JsonDocument.Parse(b).RootElement.EnumerateArray().Select(e => e.GetProperty("n").GetInt32()).ToArray()).ToArray();
        // The larger half goes first and is settled before the other. 1-7 splits into 1-4 and 5-7;
        // 1-4 into 1-2 and 3-4, both accepted; 5-7 into 5-6 and 7; 5-6 into 5, dropped, and 6.
        // That makes nine POSTs with 7 sent last, and the order of events survives.
        Assert.Equal(new[] { 7, 4, 2, 2, 3, 2, 1, 1, 1 }, batches.Select(b => b.Length));
        var delivered = batches.Where(b => b.Length <= 2 && !b.Contains(5)).SelectMany(b => b);
        Assert.Equal(new[] { 1, 2, 3, 4, 6, 7 }, delivered);
        Assert.Single(_host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("refused one event as too large"));
        // The dropped event leaves the outbox too; if it stayed, the next start would send it
        // again.
        Assert.Empty(_folder.Lines(AnalyticsOptions.OutboxFileName));
    }

    [Fact]
    public void A_batch_whose_answer_was_lost_is_sent_again_and_the_collector_keeps_each_event_once_by_its_uid()
    {
        // With status 0 the collector takes the POST but gives no answer, so the 300 ms timeout
        // ends the first attempt and the batch is tried again.
        using var collector = new LoopbackCollector(0, 200);
        var timer = new ManualTimer();
        var service = Start(new AnalyticsOptions
        {
            CollectorUrl = collector.Url, FlushTimer = timer.Wait, Timeout = TimeSpan.FromMilliseconds(300),
            Delay = new RecordedDelay(endAtOnce: true).Wait,
        });
        var outcomes = new List<SendOutcome>();
        service.SendAttempted += a => { lock (outcomes) outcomes.Add(a.Outcome); };
        for (var i = 0; i < 3; i++) service.AddProgressionEvent(ProgressionStatus.Start, "s" + i);
        Assert.True(service.WaitWritten(3, Bound));
        Assert.True(timer.WaitAsked(Bound));
        timer.Fire();
        Assert.True(service.WaitAttempts(2, Bound));

        Assert.Equal(new[] { SendOutcome.Retry, SendOutcome.Delivered }, outcomes);
        var received = Events(collector.Bodies);
        Assert.Equal(6, received.Length); // the collector did get the first POST; only its answer was lost
        // The three events arrive twice with unchanged uids, so dropping repeats by uid leaves
        // three of the six, in the order of the log.
        var kept = received.DistinctBy(e => e.GetProperty("uid").GetString()).Select(e => e.GetProperty("uid").GetString());
        var written = _folder.Lines(AnalyticsOptions.LogFileName).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("uid").GetString());
        Assert.Equal(written, kept);
    }

    [Fact]
    public void The_install_id_is_made_once_kept_across_starts_and_is_not_the_push_token()
    {
        // This token has the same 32 hex digits as an install id, so taking it over by mistake
        // would pass a check of the form; only the comparison at the end would notice.
        File.WriteAllText(_folder.File("push-token.txt"), "0123456789abcdef0123456789abcdef");
        var first = Start(new AnalyticsOptions());
        first.AddDesignEvent("one", 1);
        Assert.True(first.WaitWritten(1, Bound));
        first.Dispose();
        var id = InstallIdOnDisk();
        // Same folder, new host and service: the install id must come from disk, while the session
        // has to be new.
        var next = Start(new AnalyticsOptions());
        next.AddDesignEvent("two", 2);
        Assert.True(next.WaitWritten(1, Bound));
        next.Dispose();

        var events = _folder.Lines(AnalyticsOptions.LogFileName).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { id, id }, events.Select(e => e.GetProperty("install_id").GetString()));
        Assert.NotEqual(events[0].GetProperty("session").GetString(), events[1].GetProperty("session").GetString());
        Assert.NotEqual(File.ReadAllText(_folder.File("push-token.txt")), id);
    }

    [Fact]
    public void A_damaged_install_id_is_set_aside_and_a_new_one_made()
    {
        File.WriteAllText(_folder.File(AnalyticsOptions.InstallIdFileName), "not an id\n");
        var service = Start(new AnalyticsOptions());
        service.AddDesignEvent("one", 1);
        Assert.True(service.WaitWritten(1, Bound));
        service.Dispose();

        // The damaged file is moved away with its content unchanged, and the warning names where
        // it went. The event written in this run already carries the new id.
        var aside = Assert.Single(HostileFiles.SetAside(_folder.File(AnalyticsOptions.InstallIdFileName)));
        Assert.Equal("not an id\n", File.ReadAllText(aside));
        var id = InstallIdOnDisk();
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, JsonDocument.Parse(_folder.Lines(AnalyticsOptions.LogFileName).Single()).RootElement.GetProperty("install_id").GetString());
        Assert.Contains(_host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("is not an install id; set aside as " + aside));
    }
}
