using System.Text.Json;
using Engine;
using Platform.Analytics;
using Platform.Tests.Support;

namespace Platform.Tests.Analytics;

/// <summary>What it takes to lose events: redirects, stops at the worst moment, and hostile files in the data folder.</summary>
public sealed class AnalyticsLossTests : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly List<IDisposable> _owned = new();

    public void Dispose()
    {
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
    }

    private T Own<T>(T thing) where T : IDisposable
    {
        _owned.Add(thing);
        return thing;
    }

    // Each event is posted at once: these tests are about what is kept, not about when batches go.
    private AnalyticsService Start(TempFolder folder, AnalyticsOptions options)
    {
        var host = Own(HostFor.Folder(folder));
        AnalyticsService.Configure(host, options with { FlushInterval = TimeSpan.Zero });
        var service = AnalyticsService.Of(host);
        service.Initialize();
        return service;
    }

    private static JsonElement[] Events(IEnumerable<string> bodies) =>
        bodies.SelectMany(b => JsonDocument.Parse(b).RootElement.EnumerateArray()).ToArray();

    private static string[] Uids(IEnumerable<JsonElement> events) => events.Select(e => e.GetProperty("uid").GetString()!).ToArray();

    [Fact]
    public void A_redirect_within_the_collectors_origin_is_followed_with_the_same_batch()
    {
        using var collector = new LoopbackCollector(307, 200);
        var service = Start(Own(new TempFolder()), new AnalyticsOptions { CollectorUrl = collector.Url });
        var attempts = new List<SendAttempt>();
        service.SendAttempted += a => { lock (attempts) attempts.Add(a); };
        service.AddDesignEvent("user:hint", 0);
        Assert.True(service.WaitAttempts(1, Bound));

        Assert.Equal(SendOutcome.Delivered, Assert.Single(attempts).Outcome);
        Assert.Equal(new[] { "/collect/", "/collect/moved/" }, collector.Paths);
        Assert.Equal(collector.Bodies[0], collector.Bodies[1]);
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(308)]
    public void A_redirect_to_another_server_is_an_outage_the_events_are_kept_and_never_sent_there(int status)
    {
        using var elsewhere = new LoopbackCollector(200);
        using var collector = new LoopbackCollector(status, 200) { RedirectTo = elsewhere.Url };
        var folder = Own(new TempFolder());
        var service = Start(folder, new AnalyticsOptions { CollectorUrl = collector.Url, Delay = new RecordedDelay(endAtOnce: true).Wait });
        var attempts = new List<SendAttempt>();
        service.SendAttempted += a => { lock (attempts) attempts.Add(a); };
        service.AddDesignEvent("user:hint", 0);
        Assert.True(service.WaitAttempts(2, Bound));

        Assert.Equal(new[] { SendOutcome.Retry, SendOutcome.Delivered }, attempts.Select(a => a.Outcome));
        Assert.Equal(status, attempts[0].StatusCode);
        Assert.Empty(elsewhere.Bodies);
        Assert.Single(Events(collector.Bodies.Skip(1)));
        service.Dispose();
        Assert.Empty(folder.Lines(AnalyticsOptions.OutboxFileName));
    }

    [Fact]
    public void A_stop_between_the_two_writes_leaves_the_new_events_in_the_outbox_for_the_next_start()
    {
        var folder = Own(new TempFolder());
        var stopped = Own(new TempFolder());
        var taken = 0;
        void StopHere(string step)
        {
            if (step != "queued" || Interlocked.Exchange(ref taken, 1) == 1) return;
            // What a kill now leaves on disk: the files as they are at this moment.
            foreach (var file in Directory.GetFiles(folder.Path, "analytics*"))
                File.Copy(file, stopped.File(Path.GetFileName(file)));
        }
        var first = Start(folder, new AnalyticsOptions
        {
            CollectorUrl = LoopbackCollector.DownUrl(), Delay = new RecordedDelay(endAtOnce: false).Wait, Checkpoint = StopHere,
        });
        for (var i = 0; i < 5; i++) first.AddDesignEvent("e" + i, i);
        Assert.True(first.WaitWritten(5, Bound));
        first.Dispose();

        var queued = stopped.Lines(AnalyticsOptions.OutboxFileName);
        Assert.NotEmpty(queued);
        // Not yet in the local file: the stop came between the two writes.
        Assert.Empty(stopped.Lines(AnalyticsOptions.LogFileName));

        using var collector = new LoopbackCollector(200);
        var next = Start(stopped, new AnalyticsOptions { CollectorUrl = collector.Url });
        Assert.True(next.WaitAttempts(1, Bound));
        Assert.Equal(Uids(queued.Select(l => JsonDocument.Parse(l).RootElement)), Uids(Events(collector.Bodies)));
    }

    [Fact]
    public void A_stop_after_the_collector_took_a_batch_sends_it_again_with_the_same_ids_so_a_deduplicating_collector_counts_each_once()
    {
        var folder = Own(new TempFolder());
        var stopped = Own(new TempFolder());
        var taken = 0;
        void StopHere(string step)
        {
            if (step != "sent" || Interlocked.Exchange(ref taken, 1) == 1) return;
            foreach (var file in Directory.GetFiles(folder.Path, "analytics*"))
                File.Copy(file, stopped.File(Path.GetFileName(file)));
        }
        using var collector = new LoopbackCollector(200);
        var first = Start(folder, new AnalyticsOptions { CollectorUrl = collector.Url, Checkpoint = StopHere });
        for (var i = 0; i < 5; i++) first.AddDesignEvent("e" + i, i);
        Assert.True(first.WaitWritten(5, Bound));
        first.Dispose();
        var all = Uids(Events(collector.Bodies));
        Assert.Equal(5, all.Distinct().Count());

        using var again = new LoopbackCollector(200);
        var next = Start(stopped, new AnalyticsOptions { CollectorUrl = again.Url });
        Assert.True(next.WaitAttempts(1, Bound));
        var repeated = Uids(Events(again.Bodies));
        Assert.NotEmpty(repeated);
        Assert.All(repeated, uid => Assert.Contains(uid, all));
        Assert.Equal(all.Order(), all.Concat(repeated).Distinct().Order());
    }

    public static TheoryData<string, HostileFiles.Kind> HostileFolderFiles => new()
    {
        { AnalyticsOptions.OutboxFileName, HostileFiles.Kind.Pipe },
        { AnalyticsOptions.OutboxFileName, HostileFiles.Kind.EndlessDevice },
        { AnalyticsOptions.OutboxFileName, HostileFiles.Kind.Folder },
        { AnalyticsOptions.OutboxFileName, HostileFiles.Kind.Oversized },
        { AnalyticsOptions.LogFileName, HostileFiles.Kind.Pipe },
        { AnalyticsOptions.LogFileName, HostileFiles.Kind.EndlessDevice },
        { AnalyticsOptions.LogFileName, HostileFiles.Kind.Folder },
        { AnalyticsOptions.InstallIdFileName, HostileFiles.Kind.Pipe },
        { AnalyticsOptions.InstallIdFileName, HostileFiles.Kind.EndlessDevice },
        { AnalyticsOptions.InstallIdFileName, HostileFiles.Kind.Folder },
        { AnalyticsOptions.InstallIdFileName, HostileFiles.Kind.Oversized },
    };

    [Theory]
    [MemberData(nameof(HostileFolderFiles))]
    public void Whatever_sits_in_place_of_an_analytics_file_is_set_aside_and_every_event_of_the_run_is_written_and_sent(string name, HostileFiles.Kind kind)
    {
        var folder = Own(new TempFolder());
        HostileFiles.Make(folder.File(name), kind, bytes: 20L * 1024 * 1024);
        using var collector = new LoopbackCollector(200);
        var service = Start(folder, new AnalyticsOptions { CollectorUrl = collector.Url });
        var log = ((GameHost)_owned[^1]).Log;
        for (var i = 0; i < 3; i++) service.AddDesignEvent("e" + i, i);
        Assert.True(service.WaitWritten(3, Bound));
        service.Dispose();

        Assert.Equal(3, folder.Lines(AnalyticsOptions.LogFileName).Length);
        Assert.Equal(3, Events(collector.Bodies).Length);
        var aside = Assert.Single(HostileFiles.SetAside(folder.File(name)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("analytics: " + folder.File(name) + " is ") && l.Text.EndsWith("; set aside as " + aside));
    }
}
