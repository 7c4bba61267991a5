using System.Diagnostics;

namespace Engine.RaylibBackend;

/// <summary>
/// Waits out the rest of each frame in short sleeps, reading input after each, so a press shorter than a frame is
/// seen (a waiting vsync swap or Raylib's own frame wait would read input only once per frame). While the window
/// is minimised frames come far apart, so the loop sleeps instead of spinning.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frame rate while minimised: enough to notice being restored, little enough to cost nothing.</summary>
    public const int BackgroundRate = 10;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Action _poll;
    private readonly int _rate;
    private double _next;

    /// <param name="rate">Frames per second; 0 does not wait at all (for measuring).</param>
    /// <param name="poll">Reads the window's input once.</param>
    public FramePacer(int rate, Action poll)
    {
        _rate = rate;
        _poll = poll;
    }

    /// <summary>Waits until the next frame is due, polling input about every millisecond (every 10 ms in the background).</summary>
    public void Wait(bool background)
    {
        int rate = background ? BackgroundRate : _rate;
        if (rate <= 0) return;
        double now = _clock.Elapsed.TotalSeconds;
        // A late frame starts the schedule again instead of rushing frames to catch up.
        _next = Math.Max(_next + 1.0 / rate, now);
        if (_next - now > 1.0) _next = now + 1.0 / rate;
        int napMs = background ? 10 : 1;
        while (_clock.Elapsed.TotalSeconds < _next)
        {
            double left = _next - _clock.Elapsed.TotalSeconds;
            if (left > 0.0012) Thread.Sleep(Math.Min(napMs, (int)(left * 1000)));
            _poll();
        }
    }
}
