/*
 * Checks which analytics events GameAnalyticsHelper passes on, by reading back the log file that
 * the service writes. Before a producer has initialised the helper, calls only leave a log line;
 * afterwards they become one JSON object per line. Adding an SdkProducer to the host is what
 * initialises it. Sent then waits for the writer before the file is parsed.
 */
using System.Text.Json;
using analytics;
using Engine;
using Platform.Analytics;

namespace Game.Tests.analytics;

public sealed class GameAnalyticsHelperTests : IDisposable
{
    /// <summary>
    /// An upper limit for waiting on the writer; WaitWritten returning false fails the test.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);
    private readonly TestHost _host = new();
    private readonly GameHost.HostScope _scope;

    public GameAnalyticsHelperTests() => _scope = _host.Enter();

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    private string LogFile => Path.Combine(_host.Storage.PersistentDataPath, AnalyticsOptions.LogFileName);

    /// <summary>
    /// Waits until count events are written, then returns the whole file and not just count lines,
    /// so a surplus event written by then is caught by Assert.Single.
    /// </summary>
    private JsonElement[] Sent(long count)
    {
        Assert.True(AnalyticsService.Of(_host).WaitWritten(count, Bound));
        return File.ReadAllLines(LogFile).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
    }

    [Fact]
    public void Before_Init_every_call_only_logs_and_sends_nothing()
    {
        GameAnalyticsHelper.ProgressionEvent(ProgressionStatus.Start, "1", null, null, 0);
        GameAnalyticsHelper.DesignEvent("user:hint", 0);
        GameAnalyticsHelper.BusinessEvent("JPY", 120, "hint", "hint1", "shop", null, null);
        GameAnalyticsHelper.ResourceEvent(ResourceFlowType.Sink, "hint", 1, "stage", "1");
        GameAnalyticsHelper.ErrorEvent(ErrorSeverity.Error, "x");
        GameAnalyticsHelper.CustomDimension01("a");

        Assert.False(GameAnalyticsHelper.IsInitialize);
        Assert.Equal(6, _host.Log.Lines.Count(l => l.Level == LogLevel.Info && l.Text == "Not Finish Initialize"));
        Assert.False(File.Exists(LogFile));
    }

    /// <summary>
    /// A null argument or a score of 0 drops its field: "w", null, 3 gives the id "Start:12:w" and
    /// the fields progression02 and score, without progression03.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, "Start:12", "")]
    [InlineData(null, null, 5, "Start:12", "score")]
    [InlineData("w", null, 0, "Start:12:w", "progression02")]
    [InlineData("w", null, 3, "Start:12:w", "progression02 score")]
    [InlineData("w", "b", 0, "Start:12:w:b", "progression02 progression03")]
    [InlineData("w", "b", 7, "Start:12:w:b", "progression02 progression03 score")]
    public void A_progression_sends_the_form_its_arguments_pick(string? p2, string? p3, int score, string id, string extra)
    {
        _host.Add<SdkProducer>();
        Assert.True(GameAnalyticsHelper.IsInitialize);
        GameAnalyticsHelper.ProgressionEvent(ProgressionStatus.Start, "12", p2, p3, score);

        var sent = Assert.Single(Sent(1));
        Assert.Equal(id, sent.GetProperty("event_id").GetString());
        // The names are tried in a fixed order and joined with spaces, so an empty string means
        // that no optional field was sent.
        var optional = new[] { "progression02", "progression03", "score" }.Where(n => sent.TryGetProperty(n, out _));
        Assert.Equal(extra, string.Join(" ", optional));
        if (score != 0) Assert.Equal(score, sent.GetProperty("score").GetInt32());
    }

    [Fact]
    public void A_second_producer_removes_itself_and_the_service_is_started_once()
    {
        var first = _host.Add<SdkProducer>();
        var second = _host.Add<SdkProducer>();
        _host.Step();
        // The first producer keeps the instance, and the session line is logged only once, so the
        // second one did not start the service again.
        Assert.Same(first, SdkProducer._instance);
        Assert.True(second.Node.IsDestroyed);
        Assert.Single(_host.Log.Lines, l => l.Text.StartsWith("analytics: session "));
    }
}
