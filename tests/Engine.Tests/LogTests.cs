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
}
