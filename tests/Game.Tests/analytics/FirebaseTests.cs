/*
 * Checks how FirebaseHelper and its producer bring up the core and then messaging. The dependency
 * check runs on a worker thread, its answer is handed over, and later host frames act on it and
 * raise the start, success or fail events recorded in _events. A test must call CheckAnswers
 * before the core starts, since that installs the check whose answer and timing it controls.
 * RunUntil joins the two sides by waiting for the handover first and stepping frames afterwards.
 */
using analytics;
using Engine;
using FirebaseImport.Helper;
using Platform.AppServices;

namespace Game.Tests.analytics;

public sealed class FirebaseTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly GameHost.HostScope _scope;
    private readonly List<string> _events = new();
    /// <summary>
    /// Written by the thread that runs the check and read by the test only after RunUntil has
    /// waited for the handover.
    /// </summary>
    private int _checkThread;

    public FirebaseTests()
    {
        // The scope is entered before the static events are subscribed to, so that this test's
        // host is the current one when the helper is first used.
        _scope = _host.Enter();
        FirebaseHelper.OnStartCoreInit += () => _events.Add("start");
        FirebaseHelper.OnSuccessCoreInit += () => _events.Add("success");
        FirebaseHelper.OnFailCoreInit += () => _events.Add("fail");
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    // The check blocks until the test lets it answer, so "while it runs" is a state the test can look at.
    private void CheckAnswers(DependencyStatus status, ManualResetEventSlim release) =>
        AppServicesCore.Configure(_host, new AppServicesOptions
        {
            DependencyCheck = _ =>
            {
                _checkThread = Environment.CurrentManagedThreadId;
                // The wait is bounded, so a test that never sets the event cannot hang the worker;
                // after 20 seconds the status is returned anyway.
                release.Wait(TimeSpan.FromSeconds(20));
                return status;
            },
        });

    // A bound for a broken build, not a pause: the task is the worker's own completion signal.
    private static bool Ended(Task task) => task.Wait(TimeSpan.FromSeconds(20));

    // The check's answer is handed over on its own signal; the frames after act on it.
    private void RunUntil(Func<bool> done)
    {
        Assert.True(Ended(FirebaseHelper.CoreCheckHandedOver));
        // The condition is tested before each step, so between zero and five frames run. If it
        // still does not hold, the assertion below fails the test instead of looping on.
        for (var i = 0; i < 5 && !done(); i++) _host.Step();
        Assert.True(done());
    }

    [Fact]
    public void The_producer_starts_the_core_on_a_worker_then_hooks_up_messaging()
    {
        using var release = new ManualResetEventSlim();
        CheckAnswers(DependencyStatus.Available, release);
        _host.Add<FirebaseProducer>();
        _host.Frames(3);
        Assert.True(FirebaseHelper.IsInitialisingCore);
        // The check is still blocked here, so this second call must be ignored: only one "start"
        // is recorded.
        FirebaseHelper.InitCore();
        Assert.Equal(new[] { "start" }, _events);

        release.Set();
        RunUntil(() => FirebaseHelper.IsReady);
        Assert.Equal(new[] { "start", "success" }, _events);
        Assert.NotEqual(Environment.CurrentManagedThreadId, _checkThread);
        Assert.Equal("[DEFAULT]", FirebaseHelper.firebaseApp!.Name);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failed_check_logs_its_status_and_the_producer_leaves_messaging_off()
    {
        // The event is created already set, so the check answers at once.
        using var release = new ManualResetEventSlim(true);
        CheckAnswers(DependencyStatus.UnavailableMissing, release);
        _host.Add<FirebaseProducer>();
        _host.Step();
        // Waiting for both the event and the cleared flag keeps the assertions from running
        // halfway through the failure handling.
        RunUntil(() => _events.Contains("fail") && !FirebaseHelper.IsInitialisingCore);
        _host.Frames(2);

        Assert.Equal(new[] { "start", "fail" }, _events);
        var errors = _host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
        Assert.Equal(new[] { "Could not resolve all Firebase dependencies: UnavailableMissing", "Failed to Init Firebase" }, errors);
        Assert.False(FirebaseHelper.IsReadyCore);
        Assert.False(FirebaseHelper.IsReadyMessaging);
        Assert.Null(FirebaseHelper.firebaseApp);
    }

    [Fact]
    public void Messaging_before_the_core_is_refused_and_after_it_is_hooked_up_once()
    {
        Assert.False(FirebaseHelper.InitMessaging());
        Assert.True(_host.Log.Contains(LogLevel.Error, "コア機能の初期化が完了する前にpush通知の初期化が行われようとしました。"));

        using var release = new ManualResetEventSlim(true);
        CheckAnswers(DependencyStatus.Available, release);
        FirebaseHelper.InitCore();
        RunUntil(() => FirebaseHelper.IsReadyCore);
        Assert.True(FirebaseHelper.InitMessaging());
        // The repeated call also returns true, but must not subscribe again; the single message
        // and single log line below prove that.
        Assert.True(FirebaseHelper.InitMessaging());

        // Hooked up once: a message dropped into the inbox reaches the game's event once, after its log line.
        var received = new List<PushMessage>();
        FirebaseHelper.OnMessagingMessageReceived += (_, e) => received.Add(e.Message);
        var messaging = Messaging.Of(_host);
        // The file has to be in the inbox before PollNow looks there, and the frames after the
        // poll deliver the message to the event.
        File.WriteAllText(Path.Combine(messaging.InboxFolder, "hello.json"), """{"notification":{"title":"Hi"}}""");
        Assert.True(Ended(messaging.PollNow()));
        _host.Frames(2);

        Assert.Equal("Hi", Assert.Single(received).Title);
        Assert.Equal(1, _host.Log.Lines.Count(l => l.Text == "OnMessageReceived"));
    }
}
