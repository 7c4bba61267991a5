namespace App.Tests;

/// <summary>
/// Frames drawn as changed rectangles over the last frame, and whole frames that copy their still items from a kept
/// layer, against the same frames with every item drawn, in a real window: the back key's pop-up, the lesson's
/// slides with their glides, the three-star clear and its confetti; every pixel must match.
/// </summary>
public sealed class DamageRegionWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-damage-").FullName;

    public DamageRegionWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static readonly string[] Moments =
        ["play", "popup-opening", "popup", "popup-closed", "drag", "glide", "rest", "clear-stamp", "clear", "confetti"];

    /// <summary>
    /// Stage 1 for a new player: the back key's pop-up opens and closes, then the lesson's two slides clear the stage
    /// with three stars and the confetti falls. Each run gets its own data folder, so both start as the same player.
    /// </summary>
    private string Run(string prefix, params string[] extra)
    {
        var data = Path.Combine(_data, prefix);
        Directory.CreateDirectory(data);
        string P(string m) => Path.Combine(_data, prefix + "-" + m + ".png");
        string script = Path.Combine(_data, prefix + ".txt");
        File.WriteAllText(script, $"""
            wait 4
            tap 540 1382
            wait 1
            shot {P("play")}
            back
            wait 0.1
            shot {P("popup-opening")}
            wait 0.5
            shot {P("popup")}
            back
            wait 0.5
            shot {P("popup-closed")}
            drag 0 2 2.1 0
            shot {P("drag")}
            wait 0.05
            shot {P("glide")}
            wait 1
            shot {P("rest")}
            drag 2 2 0 -2.1
            wait 2
            shot {P("clear-stamp")}
            wait 2
            shot {P("clear")}
            wait 3
            shot {P("confetti")}
            """);
        var r = AppProcess.Run(new[] { "--scene", "StageScene", "--script", script, "--data-dir", data, "--lang", "en", "--seed", "5" }.Concat(extra),
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return r.Stdout;
    }

    [Fact]
    public void Frames_drawn_in_part_match_the_same_frames_drawn_whole_pixel_for_pixel()
    {
        var part = Run("part");
        var whole = Run("whole", "--full-redraw");
        Assert.Contains("OnStageClear", part);
        Assert.Contains("in part: 0; kept layer drawn 0 times", whole);
        var counts = System.Text.RegularExpressions.Regex.Match(part, @"frames drawn whole: (\d+), in part: (\d+); kept layer drawn (\d+) times");
        Assert.True(counts.Success, part);
        // Most frames are drawn in part (a window that swaps buffers would draw none so), and the clear screen,
        // drawn whole, copies its still items from the layer.
        Assert.True(int.Parse(counts.Groups[2].Value) > int.Parse(counts.Groups[1].Value), counts.Value);
        Assert.True(int.Parse(counts.Groups[3].Value) > 0, counts.Value);
        foreach (var m in Moments)
            Assert.True(ScreenPixels.DifferingPixels(Path.Combine(_data, "part-" + m + ".png"), Path.Combine(_data, "whole-" + m + ".png")) == 0, m);
    }
}
