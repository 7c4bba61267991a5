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
            using (Log.Use(inner))
                Log.Warning("inner line");
            Log.Error("outer line");
        }

        Assert.Equal(new[] { new LogLine(LogLevel.Warning, "inner line") }, inner.Lines);
        Assert.Equal(new[] { new LogLine(LogLevel.Error, "outer line") }, outer.Lines);
    }

    /// <summary>Takes a few lines, then fails like a file on a full disk.</summary>
    private sealed class FullDiskWriter(int linesBeforeFull) : StringWriter
    {
        public int Lines;
        public override void WriteLine(string? value)
        {
            if (Lines++ >= linesBeforeFull) throw new IOException("No space left on device");
            base.WriteLine(value);
        }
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

        host.Frames(5);

        Assert.False(log.HasFile);
        Assert.Equal(3, file.Lines); // two written, the third failed, nothing tried after it
        Assert.Equal("[W] log file /full/weepoboard.log detached: No space left on device" + Environment.NewLine, notices.ToString());
        Assert.Contains(new LogLine(LogLevel.Info, "frame 5"), log.Lines);
        Assert.Single(log.Lines, l => l.Text.StartsWith("log file "));
    }
}
