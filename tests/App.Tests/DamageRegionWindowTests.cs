namespace App.Tests;

/// <summary>
/// Frames drawn as changed rectangles over the last frame against the same frames drawn whole, in a real window:
/// a scripted drag, its release and glide, and the back key's pop-up opening; every pixel must match.
/// </summary>
public sealed class DamageRegionWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-damage-").FullName;

    public DamageRegionWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static readonly string[] Moments = ["play", "drag", "glide", "rest", "popup-opening", "popup"];

    private string Run(string prefix, params string[] extra)
    {
        string P(string m) => Path.Combine(_data, prefix + "-" + m + ".png");
        string script = Path.Combine(_data, prefix + ".txt");
        File.WriteAllText(script, $"""
            wait 4
            tap 540 1382
            wait 1
            shot {P("play")}
            drag 300 1000 200 0
            shot {P("drag")}
            wait 0.05
            shot {P("glide")}
            wait 1
            shot {P("rest")}
            back
            wait 0.1
            shot {P("popup-opening")}
            wait 0.5
            shot {P("popup")}
            """);
        var r = AppProcess.Run(new[] { "--script", script, "--data-dir", _data, "--lang", "en", "--seed", "5" }.Concat(extra),
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return r.Stdout;
    }

    [Fact]
    public void Frames_drawn_in_part_match_the_same_frames_drawn_whole_pixel_for_pixel()
    {
        var part = Run("part");
        var whole = Run("whole", "--full-redraw");
        Assert.Contains("in part: 0", whole);
        var counts = System.Text.RegularExpressions.Regex.Match(part, @"frames drawn whole: (\d+), in part: (\d+)");
        Assert.True(counts.Success, part);
        // Most frames of a mostly still screen are drawn in part (a window that swaps buffers would draw none so).
        Assert.True(int.Parse(counts.Groups[2].Value) > int.Parse(counts.Groups[1].Value), counts.Value);
        foreach (var m in Moments)
            Assert.True(ScreenPixels.DifferingPixels(Path.Combine(_data, "part-" + m + ".png"), Path.Combine(_data, "whole-" + m + ".png")) == 0, m);
    }
}
