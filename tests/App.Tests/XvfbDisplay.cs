using TestSupport;

namespace App.Tests;

/// <summary>
/// The X display window tests draw on: a private Xvfb of a fixed size started for the test class, whatever
/// DISPLAY says, so windows open at the same size on every machine. Only where Xvfb cannot start is the
/// session's own display used (the tests read their screenshots in the phone's pixels, so they hold there too).
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly XvfbServer? _server;

    public XvfbDisplay()
    {
        _server = XvfbServer.Start(out var error);
        if (_server is not null)
        {
            Name = _server.Display;
            return;
        }
        var session = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(session))
        {
            Name = session;
            return;
        }
        Error = error + ", and DISPLAY is unset, so the window tests have no display.";
    }

    /// <summary>The DISPLAY value for child processes, or null when there is none (see <see cref="Error"/>).</summary>
    public string? Name { get; }

    public string? Error { get; }

    /// <summary>Fails the calling test with a clear message when there is no display.</summary>
    public string Require()
    {
        if (Name is null) Assert.Fail(Error);
        return Name!;
    }

    public void Dispose() => _server?.Dispose();
}
