using System.Globalization;
using Engine;

namespace Engine.Tests;

public class LogTests
{
    [Fact]
    public void ScopedLoggerCapturesLinesAndRestoresThePreviousOne()
    {
        var outer = new Logger();
        var inner = new Logger();
        using (Log.Use(outer))
        {
            // The inner scope ends with its single statement, so disposing it must put outer back
            // before Log.Error runs. Neither logger may see the other's line.
            using (Log.Use(inner))
                Log.Warning("inner line");
            Log.Error("outer line");
        }

        Assert.Equal(new[] { new LogLine(LogLevel.Warning, "inner line") }, inner.Lines);
        Assert.Equal(new[] { new LogLine(LogLevel.Error, "outer line") }, outer.Lines);
    }

    [Fact]
    public void The_ring_keeps_the_latest_lines_in_order_and_counts_what_fell_out()
    {
        var log = new Logger(capacity: 3);
        for (int i = 1; i <= 7; i++) log.Write(LogLevel.Info, "line " + i);
        Assert.Equal(new[] { "line 5", "line 6", "line 7" }, log.Lines.Select(l => l.Text));
        Assert.Equal(4, log.Dropped);
        Assert.True(log.Contains(LogLevel.Info, "line 5"));
        Assert.False(log.Contains(LogLevel.Info, "line 4"));
        log.Clear();
        log.Write(LogLevel.Error, "after");
        Assert.Equal(new[] { new LogLine(LogLevel.Error, "after") }, log.Lines);
        Assert.Equal(0, log.Dropped);
    }

    [Fact]
    public void Lines_written_while_held_follow_the_line_given_at_release_in_the_order_written_on_every_channel()
    {
        var file = new StringWriter();
        var log = new Logger();
        log.AttachWriter(file, "memory");
        var heard = new List<string>();
        log.LineWritten += l => heard.Add(l.Text);
        log.Write(LogLevel.Info, "before");
        log.Hold();
        log.Write(LogLevel.Info, "boot 1");
        // Another thread's line while held queues behind the first, not ahead of the release.
        var other = new Thread(() => log.Write(LogLevel.Warning, "boot 2"));
        other.Start();
        other.Join();
        Assert.Equal(new[] { "before" }, log.Lines.Select(l => l.Text));
        Assert.Throws<InvalidOperationException>(log.Hold);

        log.Release(LogLevel.Info, "start line");
        log.Write(LogLevel.Info, "after");

        var expected = new[] { "before", "start line", "boot 1", "boot 2", "after" };
        Assert.Equal(expected, log.Lines.Select(l => l.Text));
        Assert.Equal(LogLevel.Warning, log.Lines[3].Level);
        Assert.Equal(expected, heard);
        Assert.Equal(expected, file.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf(' ') + 5)..]));
    }

    [Fact]
    public void A_release_without_a_line_lets_the_held_ones_out_and_a_release_when_nothing_is_held_writes_only_its_line()
    {
        var log = new Logger();
        // A start line is never lost, held or not.
        log.Release(LogLevel.Info, "nothing held");
        Assert.Equal(new[] { new LogLine(LogLevel.Info, "nothing held") }, log.Lines);
        log.Hold();
        log.Write(LogLevel.Error, "boot failed");
        log.Release(LogLevel.Info, null);
        log.Release(LogLevel.Info, null);
        Assert.Equal(new[] { new LogLine(LogLevel.Info, "nothing held"), new LogLine(LogLevel.Error, "boot failed") }, log.Lines);
        // Holding can start again once released.
        log.Hold();
        log.Release(LogLevel.Info, "second start");
        Assert.Equal("second start", log.Lines[^1].Text);
    }

    [Fact]
    public void Each_run_starts_a_new_file_and_the_last_few_runs_are_kept_with_invariant_times()
    {
        var dir = Directory.CreateTempSubdirectory("weepoboard-log-").FullName;
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture with its own digits and calendar must not leak into the file's timestamps.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            string path = Path.Combine(dir, "weepoboard.log");
            for (int run = 1; run <= 5; run++)
            {
                var log = new Logger();
                log.AttachFile(path, keptRuns: 3);
                log.Write(LogLevel.Info, "run " + run);
                log.DetachFile();
            }
            // Five runs with three kept leave the current file plus numbers 1 to 3, holding runs
            // 5, 4, 3 and 2. Run 1 has fallen off, so the directory holds four files.
            Assert.Equal("run 5", Text(path));
            Assert.Equal("run 4", Text(Logger.RunFile(path, 1)));
            Assert.Equal("run 2", Text(Logger.RunFile(path, 3)));
            Assert.False(File.Exists(Logger.RunFile(path, 4)));
            Assert.Equal(4, Directory.GetFiles(dir).Length);
            var stamp = File.ReadAllText(path).Split(' ')[0];
            Assert.True(DateTime.TryParseExact(stamp, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal, out var when) && Math.Abs((DateTime.UtcNow - when).TotalMinutes) < 10, stamp);
        }
        finally
        {
            // The culture belongs to the thread, so later tests would inherit it if a failed
            // assertion skipped this.
            CultureInfo.CurrentCulture = culture;
            Directory.Delete(dir, recursive: true);
        }

        // Cuts the timestamp at the first space and then the level mark, so "<time> [I] run 5"
        // becomes "run 5".
        static string Text(string file) => File.ReadAllText(file).Trim().Split(' ', 2)[1].Replace("[I] ", "");
    }

    /// <summary>Takes a few lines, then fails like a file on a full disk.</summary>
    private sealed class FullDiskWriter(int linesBeforeFull) : StringWriter
    {
        public int Lines;
        public override void WriteLine(string? value)
        {
            // The counter rises before the check, so a failed attempt is counted too. With a limit
            // of 2, the third call throws and Lines ends at 3.
            if (Lines++ >= linesBeforeFull) throw new IOException("No space left on device");
            base.WriteLine(value);
        }
        /// <summary>
        /// Closing fails as well, so detaching has to survive a second exception from the same
        /// writer.
        /// </summary>
        protected override void Dispose(bool disposing) => throw new IOException("No space left on device");
    }

    private sealed class Chatty : Component
    {
        protected override void OnFirstFrame() => Log.Info("first frame");
        protected override void Update() => Log.Info("frame " + Host.Time.FrameCount);
    }

    [Fact]
    public void A_log_file_that_fills_up_is_detached_with_one_notice_and_the_frames_go_on()
    {
        var notices = new StringWriter();
        var log = new Logger { NoticeWriter = notices };
        var file = new FullDiskWriter(linesBeforeFull: 2);
        log.AttachWriter(file, "/full/weepoboard.log");
        using var host = new TestHost(new GameHostOptions { Logger = log });
        host.Add<Chatty>();

        // Chatty logs once on its first frame and once per update, six lines in all, which passes
        // the two-line limit early in the run.
        host.Frames(5);

        Assert.False(log.HasFile);
        Assert.Equal(3, file.Lines); // two written, the third failed, nothing tried after it
        Assert.Equal("[W] log file /full/weepoboard.log detached: No space left on device" + Environment.NewLine, notices.ToString());
        Assert.Contains(new LogLine(LogLevel.Info, "frame 5"), log.Lines);
        // The ring keeps going after the file is lost and holds the detach notice once.
        Assert.Single(log.Lines, l => l.Text.StartsWith("log file "));
    }
}
