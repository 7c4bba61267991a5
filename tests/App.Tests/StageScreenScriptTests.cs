/*
 * Checks the input script from its text to a finished game. The first tests call InputScript.Parse
 * and CommandLine.Parse directly and look at the steps or the error message. The last two write a
 * script into a temporary data folder, run the app headless on it and read the log and the save
 * file it leaves there. Both play the same stage, once by dragging and once by keyboard.
 */
namespace App.Tests;

/// <summary>The input script the stage-screen window tests drive the game with.</summary>
public sealed class StageScreenScriptTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-script-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Errors count lines from 1. Rows with a valid first line show that the number is that of the
    /// bad line.
    /// </summary>
    [Theory]
    [InlineData("wait 1\njump 3", "line 2: unknown command 'jump'")]
    [InlineData("tap 10", "line 1: tap takes 2 numbers")]
    [InlineData("wait -1", "line 1: '-1' is not a usable number")]
    [InlineData("drag 0 0 1 NaN", "line 1: 'NaN' is not a usable number")]
    [InlineData("shot out.bmp", "line 1: shot needs one .png file")]
    [InlineData("dev\ndev now", "line 2: dev takes nothing")]
    [InlineData("key enter", "line 1: key takes a key")]
    [InlineData("key z alt", "line 1: 'alt' is not shift or ctrl")]
    public void A_bad_line_is_named_and_nothing_runs(string text, string error)
    {
        // One bad line makes the whole result null, even when the lines before it are valid.
        Assert.Null(InputScript.Parse(text, out var message));
        Assert.StartsWith(error, message);
    }

    [Fact]
    public void The_command_line_takes_an_existing_script_and_refuses_a_screenshot_beside_it()
    {
        string script = Path.Combine(_data, "s.txt");
        File.WriteAllText(script, "wait 1\n");
        Assert.Equal(script, CommandLine.Parse(new[] { "--script", script }).Options!.ScriptPath);
        Assert.StartsWith("--script: no such file", CommandLine.Parse(new[] { "--script", script + ".missing" }).Error);
        // The script file exists here, so the error can only come from the pairing with
        // --screenshot.
        Assert.StartsWith("--screenshot does not go with --script",
            CommandLine.Parse(new[] { "--script", script, "--frames", "2", "--screenshot", "x.png" }).Error);
        Assert.StartsWith("--scene must be one of", CommandLine.Parse(new[] { "--scene", "Nowhere" }).Error);
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped()
    {
        var script = InputScript.Parse("# setup\n\nwait 0.5 # settle\nback\ndrag 0 2 2 0\ndev\n", out _)!;
        Assert.Equal(new[] { InputScript.Kind.Wait, InputScript.Kind.Back, InputScript.Kind.Drag, InputScript.Kind.Dev }, script.Steps.Select(s => s.Kind));
        Assert.Equal(5, script.Steps[2].Line);
    }

    [Fact]
    public void A_headless_scripted_run_plays_the_first_stage_to_its_clear()
    {
        string script = Path.Combine(_data, "clear.txt");
        // Rows count upwards, so the second drag's offset of -2 moves the cube down, from (2, 2)
        // to its frame at (2, 0).
        File.WriteAllText(script, "wait 4\ntap 540 1382\nwait 1\ndrag 0 2 2 0\nwait 1\ndrag 2 2 0 -2\nwait 1\n");
        var r = AppProcess.Run(new[] { "--headless", "--scene", "StageScene", "--script", script, "--data-dir", _data },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
        Assert.Contains("OnStageClear", log);
        // The data folder was new, so the save file must come from this run.
        Assert.True(File.Exists(Path.Combine(_data, "AchievementData")));
    }

    [Fact]
    public void A_headless_scripted_run_clears_the_first_stage_by_keyboard_alone_with_three_stars()
    {
        // The red cube is at (0, 2), its frame at (2, 0): the cursor shows at (0, 0) and climbs to row 2, Shift drags
        // the row two cells right (one move), the cursor steps to column 2, Shift drags it two cells down.
        string script = Path.Combine(_data, "keys.txt");
        // The first "key up" only shows the cursor and the next two climb to row 2. The cursor
        // stays in column 0 while Shift moves the row, hence the two plain "key right" steps
        // before the second drag.
        File.WriteAllText(script, "wait 4\ntap 540 1382\nwait 1\nkey up\nkey up\nkey up\nkey right shift 2\nwait 0.5\n" +
            "key right\nkey right\nkey down shift 2\nwait 1\n");
        var r = AppProcess.Run(new[] { "--headless", "--scene", "StageScene", "--script", script, "--data-dir", _data },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllText(Path.Combine(_data, "weepoboard.log"));
        Assert.Contains("OnStageClear", log);
        // The save file is Base64 over UTF-8 JSON, so it has to be decoded before its text can be
        // searched.
        var saved = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(Path.Combine(_data, "AchievementData"))));
        // Matches the JSON as compact text, with no space after the colon.
        Assert.Contains("\"starCount\":3", saved);
    }
}
