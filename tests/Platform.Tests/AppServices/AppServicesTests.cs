/*
 * Exercises the app services of a game host: the dependency check, crash reports, the push token
 * and the push message inbox. Work done in the background hands its result to the host, and that
 * result reaches callbacks and event handlers only when the host is stepped. The tests therefore
 * follow one pattern: subscribe, let the background task end, call Step on the test's own thread,
 * which acts as the game thread, and then assert. State is carried by files in a temporary folder,
 * which lets a second host on the same folder play the next run.
 */
using System.Text.Json;
using Engine;
using Platform.AppServices;
using Platform.Tests.Support;

namespace Platform.Tests.AppServices;

public sealed class AppServicesTests : IDisposable
{
    /// <summary>
    /// Length of one frame at 60 frames per second, in seconds.
    /// </summary>
    private const float Dt = 1f / 60;
    private readonly TempFolder _folder = new();
    private readonly GameHost _host;

    public AppServicesTests() => _host = HostFor.Folder(_folder);

    /// <summary>
    /// The host is closed before its folder is deleted, as it may still be polling or writing
    /// there.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_dependency_check_runs_off_the_game_thread_and_its_answer_comes_back_on_it()
    {
        var gameThread = Environment.CurrentManagedThreadId;
        int? checkThread = null, answerThread = null;
        AppServicesCore.Configure(_host, new AppServicesOptions
        {
            DependencyCheck = _ => { checkThread = Environment.CurrentManagedThreadId; return DependencyStatus.UnavailableUpdating; },
        });
        var core = AppServicesCore.Of(_host);
        DependencyStatus? answer = null;
        var check = core.CheckAndFixDependenciesAsync();
        var handedOver = core.ContinueOnMainThread(check, t => { answer = t.Result; answerThread = Environment.CurrentManagedThreadId; });
        // The hand-over task ends once the answer is queued, not once it has run. That is why
        // answer is still null on the next line and is filled by Step.
        Assert.True(handedOver.Ends());
        Assert.Null(answer);
        _host.Step(Dt);

        Assert.Equal(DependencyStatus.UnavailableUpdating, answer);
        Assert.NotEqual(gameThread, checkThread);
        Assert.Equal(gameThread, answerThread);
        // The default app is withheld because the check did not report Available.
        Assert.Null(core.DefaultInstance);
    }

    [Fact]
    public async Task The_built_in_check_finds_a_writable_data_folder_and_hands_out_the_default_app()
    {
        var core = AppServicesCore.Of(_host);
        Assert.Equal(DependencyStatus.Available, await core.CheckAndFixDependenciesAsync());
        Assert.Equal("[DEFAULT]", core.DefaultInstance!.Name);
    }

    /// <summary>
    /// The component throws in each of five frames and the host carries on. Each throw is logged,
    /// giving five error lines, but the repeats share a single report file.
    /// </summary>
    [Fact]
    public void A_contained_exception_leaves_one_report_however_often_it_repeats()
    {
        var crashes = AppServicesCore.Of(_host).Crashes;
        var node = new Node("faulty", _host.Scenes.DontDestroyOnLoadScene);
        node.AddComponent<Faulty>();
        _host.Frames(5, Dt);

        var reports = Directory.GetFiles(crashes.Folder, "crash-*.json");
        var report = JsonDocument.Parse(File.ReadAllText(Assert.Single(reports))).RootElement;
        Assert.Equal(typeof(InvalidOperationException).FullName, report.GetProperty("type").GetString());
        Assert.Equal("the cube fell off", report.GetProperty("message").GetString());
        // The component's name may show up in either the place or the stack trace, so both are
        // searched as one text.
        Assert.Contains("Faulty", report.GetProperty("where").GetString() + report.GetProperty("stack").GetString());
        Assert.Equal(5, _host.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("the cube fell off")));
    }

    [Fact]
    public void Only_the_newest_crash_reports_are_kept()
    {
        AppServicesCore.Configure(_host, new AppServicesOptions { MaxCrashReports = 3 });
        var crashes = AppServicesCore.Of(_host).Crashes;
        // Safe.Report takes no host, so the host has to be entered for the reports to reach its
        // crash folder.
        using (_host.Enter())
        {
            for (var i = 0; i < 6; i++)
            {
                // Thrown and caught so that the exception carries a stack trace. Each message and
                // place differs, so the six count as separate faults and not as repeats of one.
                try { throw new InvalidOperationException("fault " + i); }
                catch (InvalidOperationException e) { Safe.Report(e, "place " + i); }
            }
        }
        var kept = Directory.GetFiles(crashes.Folder, "crash-*.json").Select(f => JsonDocument.Parse(File.ReadAllText(f)).RootElement.GetProperty("message").GetString());
        // Six reports with a limit of three leave faults 3, 4 and 5. They are sorted first because
        // a directory listing promises no order.
        Assert.Equal(new[] { "fault 3", "fault 4", "fault 5" }, kept.Order());
    }

    [Fact]
    public void The_token_is_made_once_and_kept_for_the_next_run()
    {
        var first = TokenOf(_host);
        // A second host on the same folder acts as the next run and must read the stored token
        // instead of making one.
        using var next = HostFor.Folder(_folder);
        Assert.Equal(first, TokenOf(next));
        Assert.Equal(first, File.ReadAllText(_folder.File("push-token.txt")));
        Assert.True(first.Length >= 40);
    }

    /// <summary>
    /// Subscribes before stepping the host, because the event is raised during Step. Throws if the
    /// hand-over ended but no token was raised, so a caller never compares nulls.
    /// </summary>
    private static string TokenOf(GameHost host)
    {
        string? token = null;
        var messaging = Messaging.Of(host);
        messaging.TokenReceived += (_, e) => token = e.Token;
        Assert.True(messaging.TokenHandedOver.Ends());
        host.Step(Dt);
        return token ?? throw new InvalidOperationException("no token");
    }

    [Fact]
    public void A_message_dropped_into_the_inbox_is_raised_once_on_the_game_thread()
    {
        var gameThread = Environment.CurrentManagedThreadId;
        var messaging = Messaging.Of(_host);
        var got = new List<(PushMessage Message, int Thread)>();
        messaging.MessageReceived += (_, e) => got.Add((e.Message, Environment.CurrentManagedThreadId));
        File.WriteAllText(Path.Combine(messaging.InboxFolder, "m1.json"),
            """{"message_id":"m-1","from":"tolvo","notification":{"title":"新しいステージ","body":"30 more"},"data":{"stage":"31"}}""");

        // One poll is enough to raise the message. The other two would raise it again if the file
        // were not moved to "read" or otherwise remembered.
        for (var poll = 0; poll < 3; poll++)
        {
            Assert.True(messaging.PollNow().Ends());
            _host.Step(Dt);
        }

        var (message, thread) = Assert.Single(got);
        // The received Data is passed back in because a record compares a dictionary by reference;
        // its content is checked on the next line.
        Assert.Equal(new PushMessage("m-1", "tolvo", "新しいステージ", "30 more", message.Data), message);
        Assert.Equal("31", message.Data["stage"]);
        Assert.Equal(gameThread, thread);
        Assert.True(File.Exists(Path.Combine(messaging.InboxFolder, "read", "m1.json")));
    }

    [Theory]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"data\":{\"n\":3}}", "data \"n\" is not a string")]
    [InlineData("{oops", "not JSON")]
    [InlineData(null, "larger than 64 bytes")]
    public void A_file_that_is_not_a_message_is_refused_and_set_aside(string? text, string reason)
    {
        AppServicesCore.Configure(_host, new AppServicesOptions { MaxMessageBytes = 64 });
        var messaging = Messaging.Of(_host);
        var raised = 0;
        messaging.MessageReceived += (_, _) => raised++;
        var file = Path.Combine(messaging.InboxFolder, "bad.json");
        // The null case builds a message of 117 bytes, over the limit of 64, while the other texts
        // stay below it. It is well-formed JSON, so its size alone causes the refusal.
        File.WriteAllText(file, text ?? "{\"data\":{\"k\":\"" + new string('x', 100) + "\"}}");
        // Fresh, a broken file may still be being written and is left for a later look; one too big is not.
        Assert.True(messaging.PollNow().Ends());
        Assert.Equal(text is null, !File.Exists(file));
        if (text is not null)
        {
            // Backdates the file to one second beyond the settle time, so the next poll treats it
            // as finished and refuses it without the test having to wait.
            File.SetLastWriteTimeUtc(file, DateTime.UtcNow - Messaging.SettleTime - TimeSpan.FromSeconds(1));
            Assert.True(messaging.PollNow().Ends());
        }
        _host.Step(Dt);

        Assert.Equal(0, raised);
        Assert.True(File.Exists(Path.Combine(messaging.InboxFolder, "rejected", "bad.json")));
        Assert.Contains(_host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("push message bad.json refused: " + reason));
    }

    /// <summary>
    /// The bad file is named to sort before the good one. Reading a pipe can block and an endless
    /// device never runs out, so each poll ending in time is itself part of the check.
    /// </summary>
    [Theory]
    [InlineData("lone surrogate", "a text or key is not whole characters")]
    [InlineData("pipe", "a pipe, not a regular file")]
    [InlineData("zeroes", "a device, not a regular file")]
    public void A_bad_message_is_set_aside_and_the_messages_after_it_are_still_raised_then_moved(string bad, string reason)
    {
        var messaging = Messaging.Of(_host);
        var raised = new List<string>();
        var inboxWhenRaised = new List<bool>();
        messaging.MessageReceived += (_, e) =>
        {
            raised.Add(e.Message.MessageId);
            // Raised while still in the inbox: a stop right now would raise it again next start, not lose it.
            inboxWhenRaised.Add(File.Exists(Path.Combine(messaging.InboxFolder, e.Message.MessageId + ".json")));
        };
        var first = Path.Combine(messaging.InboxFolder, "a.json");
        if (bad == "pipe") HostileFiles.Make(first, HostileFiles.Kind.Pipe);
        else if (bad == "zeroes") HostileFiles.Make(first, HostileFiles.Kind.EndlessDevice);
        else
        {
            // The escape is valid JSON syntax but names half of a surrogate pair, which cannot
            // form a character. The file is backdated so that it counts as fully written.
            File.WriteAllText(first, """{"message_id":"a","notification":{"title":"\ud800"}}""");
            File.SetLastWriteTimeUtc(first, DateTime.UtcNow - Messaging.SettleTime - TimeSpan.FromSeconds(1));
        }
        File.WriteAllText(Path.Combine(messaging.InboxFolder, "b.json"), """{"message_id":"b","notification":{"title":"good"}}""");

        for (var poll = 0; poll < 3; poll++)
        {
            Assert.True(messaging.PollNow().Ends());
            _host.Step(Dt);
        }
        // A scan the poll timer may have started meanwhile ends before the folders are read.
        Assert.True(messaging.PollNow().Ends());

        Assert.Equal(new[] { "b" }, raised);
        Assert.Equal(new[] { true }, inboxWhenRaised);
        Assert.True(File.Exists(Path.Combine(messaging.InboxFolder, "read", "b.json")));
        // Being a link is enough, because File.Exists-style checks follow the target and the entry
        // set aside may be a link to a device.
        Assert.True(new FileInfo(Path.Combine(messaging.InboxFolder, "rejected", "a.json")) is { } aside && (aside.Exists || aside.LinkTarget is not null));
        Assert.Contains(_host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "push message a.json refused: " + reason);
    }

    /// <summary>
    /// Whatever occupies the inbox path is moved aside and a real folder takes its place, so a
    /// message dropped in afterwards is still raised. A single warning reports it.
    /// </summary>
    [Theory]
    [InlineData("file")]
    [InlineData("pipe")]
    public void Push_starts_even_when_something_else_sits_where_its_inbox_belongs(string what)
    {
        var inbox = _folder.File(AppServicesOptions.InboxFolderName);
        if (what == "pipe") HostileFiles.Make(inbox, HostileFiles.Kind.Pipe);
        else File.WriteAllText(inbox, "not a folder");
        var messaging = Messaging.Of(_host);
        var raised = 0;
        messaging.MessageReceived += (_, _) => raised++;
        Assert.True(Directory.Exists(messaging.InboxFolder));
        File.WriteAllText(Path.Combine(messaging.InboxFolder, "m.json"), """{"message_id":"m"}""");
        Assert.True(messaging.PollNow().Ends());
        _host.Step(Dt);
        Assert.Equal(1, raised);
        var warning = Assert.Single(_host.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("push inbox: " + inbox + " is a", warning.Text);
        Assert.Single(HostileFiles.SetAside(inbox));
    }

    [Theory]
    [InlineData(HostileFiles.Kind.Pipe)]
    [InlineData(HostileFiles.Kind.EndlessDevice)]
    [InlineData(HostileFiles.Kind.Folder)]
    [InlineData(HostileFiles.Kind.Oversized)]
    public void A_token_file_that_is_not_a_small_regular_file_is_set_aside_and_a_new_token_handed_over(HostileFiles.Kind kind)
    {
        var path = _folder.File(AppServicesOptions.TokenFileName);
        HostileFiles.Make(path, kind);
        // Asking for the token makes the service look at the odd file. It must neither hang on the
        // pipe or device nor use the content, but write a new token at the same path.
        var token = TokenOf(_host);
        Assert.Equal(token, File.ReadAllText(path));
        Assert.Single(HostileFiles.SetAside(path));
        Assert.Contains(_host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("push token: " + path + " is "));
    }

    /// <summary>
    /// Throws the same type and message from the same place on each update, which makes its faults
    /// repeats of one another.
    /// </summary>
    private sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("the cube fell off");
    }
}
