/*
 * Steps the game in a plain loop with no window: Open builds the host and boots it on the calling
 * thread, Play then steps it until quit or the frame limit, and Dispose closes it.
 */
using Engine;

namespace App;

/// <summary>The game without a window: silent, no input, fixed 1/60 s steps.</summary>
public sealed class HeadlessFrontEnd : FrontEnd
{
    public const float Step = 1f / 60f;

    private readonly AppOptions _options;
    private GameHost? _host;

    public HeadlessFrontEnd(AppOptions options) => _options = options;

    public override string Mode => "headless";

    public override bool FixedSteps => true;

    public override bool PlayerPresent => false;

    public override GameHost? Open(GameHostOptions options, TextWriter stderr, Action<GameHost> setUp)
    {
        NullAudioBackend audio;
        using (Log.Use(options.Logger!)) audio = new NullAudioBackend("headless run");
        // Stored before setUp runs, so Dispose can still close the host when setUp throws.
        _host = new GameHost(options with { Audio = audio });
        setUp(_host);
        return _host;
    }

    public override int Play(GameHost host, TextWriter stderr)
    {
        long frames = 0;
        var pace = System.Diagnostics.Stopwatch.StartNew();
        // A limit of 0 steps no frame; with a null limit only a quit request ends the loop.
        while (!host.Device.QuitRequested && (_options.Frames is not { } limit || frames < limit))
        {
            host.Step(Step);
            frames++;
            // Without a frame limit the run lasts until quit, so it keeps to real time instead of spinning.
            if (_options.Frames is null)
            {
                // Measured from the start, so sleep errors don't add up: after 120 frames (2 s)
                // with 1.5 s elapsed it sleeps 0.5 s.
                var ahead = TimeSpan.FromSeconds(frames * Step) - pace.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        host.Log.Write(LogLevel.Info, $"WeepoBoard headless run ended after {frames} frames");
        return AppMain.ExitOk;
    }

    public override void Dispose()
    {
        _host?.Dispose();
        _host = null;
    }
}
