using TestSupport;

namespace App.Tests;

/// <summary>
/// The X display window tests draw on: the session's own when DISPLAY is set, else a private Xvfb started for the test run.
/// </summary>
public sealed class XvfbDisplay : IDisposable
{
    private readonly XvfbServer? _server;

    public XvfbDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        _server = XvfbServer.Start(out var error);
        Name = _server?.Display;
        Error = error is null ? null : error + ", so the window tests have no display.";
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
