using System.Numerics;
using Engine;
using flow;
using ui;

namespace Game.Tests.flow;

/// <summary>
/// Taps and keys hurry the opening and the clear through the real stage scene: the same game comes out, sooner.
/// Each journey is played twice on fixed frames, once left alone and once with a player tapping all the way.
/// </summary>
[Collection(StageCollection.Name)]
public class HurryTests
{
    /// <summary>What a player could tell apart about a journey, and how many frames its waits took.</summary>
    private sealed record Journey(
        List<string> Events, List<string> Log, List<string> Sounds, Dictionary<string, string> Saves, string Board,
        int FirstPrepareFrames, int WinToButtonsFrames, int SecondPrepareFrames);

    // Somewhere over the board, away from every button.
    private static readonly Vector2 TapPoint = new(540, 900);

    public enum Player { Idle, Taps, Keys }

    private static GoalPanel Goal(StageRig rig) => rig.Host.FindComponent<GoalPanel>()!;

    private static bool ButtonsOpen(StageRig rig) => Goal(rig).nextButton!.Node.ActiveInHierarchy;

    /// <summary>Steps until <paramref name="done"/>, the player tapping (or pressing a key) every fifth frame meanwhile; returns the frames taken.</summary>
    private static int Wait(StageRig rig, Player player, Func<bool> done, string what)
    {
        var frames = 0;
        while (!done())
        {
            Assert.True(frames < 60 * 20, "timed out waiting for " + what);
            if (frames % 5 == 1 && player == Player.Taps) rig.Host.Scripted.Press(TapPoint);
            if (frames % 5 == 3 && player == Player.Taps) rig.Host.Scripted.Release();
            if (frames % 5 == 1 && player == Player.Keys) rig.Host.Scripted.PressKey(Key.Space);
            rig.Step();
            frames++;
        }
        if (rig.Host.Scripted.IsPressed)
        {
            rig.Host.Scripted.Release();
            rig.Step();
        }
        return frames;
    }

    /// <summary>A first launch: stage 1 is prepared, won in two slides, and Next prepares stage 2.</summary>
    private static Journey Play(Player player)
    {
        using var rig = new StageRig();
        var audio = (NullAudioBackend)rig.Host.Audio;
        rig.RunUntil(() => rig.Events.Contains("prepare"), what: "stage 1");
        var firstPrepare = Wait(rig, player, () => rig.Events.Contains("play"), "play of stage 1");

        rig.RunFor(1f);
        rig.Drag(0, 2, 2, 0);
        rig.RunFor(1f);
        var before = rig.Events.Count;
        rig.Drag(2, 2, 0, -2);
        // The win came with the release; the frames the drag took after it count towards the wait.
        Assert.Equal("clear 3", rig.Events[before]);
        var winToButtons = 3 + Wait(rig, player, () => ButtonsOpen(rig), "the clear screen's buttons");
        rig.RunFor(1f);

        Goal(rig).nextButton!.Click();
        var secondPrepare = Wait(rig, player, () => rig.Events.Count(e => e == "play") == 2, "play of stage 2");
        rig.RunFor(1f);

        var board = rig.Board.Model;
        var cells = new List<string>();
        for (var y = 0; y < board.Height; y++)
            for (var x = 0; x < board.Width; x++)
                cells.Add(board.ColorAt(x, y).ToString());
        var folder = rig.Host.Storage.PersistentDataPath;
        var saves = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            // The analytics files carry times, the push token and the install id are new for every install.
            .Where(f => !f.Contains("analytics", StringComparison.Ordinal) && !f.EndsWith("push-token.txt", StringComparison.Ordinal)
                        && !f.EndsWith(Platform.Analytics.AnalyticsOptions.InstallIdFileName, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(folder, f), Decoded);
        return new Journey(
            rig.Events.ToList(),
            // Each run has its own analytics session and its own data folder; the push token arrives from a worker
            // thread whenever it is done, with or without a hurry.
            rig.Log.Lines.Where(l => !l.Text.StartsWith("analytics: session", StringComparison.Ordinal) && l.Text != "OnTokenReceived")
                .Select(l => l.Level + " " + l.Text.Replace(folder, "<data>", StringComparison.Ordinal)).ToList(),
            audio.History.Select(h => h.ClipName).ToList(), saves,
            $"{board.Width}x{board.Height} moves {rig.Board.MoveCount}: " + string.Join(",", cells),
            firstPrepare, winToButtons, secondPrepare);
    }

    // The save files are base64 of their JSON; shown decoded so a difference reads.
    private static string Decoded(string path)
    {
        var text = File.ReadAllText(path);
        try
        {
            // A clear's record carries the clock time it was made at, which a hurried player reaches sooner.
            var json = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(text));
            return System.Text.RegularExpressions.Regex.Replace(json, "\"created\":[0-9]+", "\"created\":<time>");
        }
        catch (FormatException)
        {
            return text;
        }
    }

    [Theory]
    [InlineData(Player.Taps)]
    [InlineData(Player.Keys)]
    public void A_hurried_journey_ends_as_the_idle_one_does_with_every_wait_shorter(Player player)
    {
        var idle = Play(Player.Idle);
        var hurried = Play(player);

        Assert.Equal(idle.Events, hurried.Events);
        Assert.Equal(string.Join("\n", idle.Log), string.Join("\n", hurried.Log));
        Assert.Equal(string.Join("\n", idle.Saves.Select(kv => kv.Key + ": " + kv.Value)), string.Join("\n", hurried.Saves.Select(kv => kv.Key + ": " + kv.Value)));
        Assert.NotEmpty(idle.Saves);
        Assert.Equal(idle.Board, hurried.Board);
        Assert.Equal(idle.Sounds.Order(), hurried.Sounds.Order());

        Assert.True(hurried.FirstPrepareFrames * 2 < idle.FirstPrepareFrames, $"{hurried.FirstPrepareFrames} vs {idle.FirstPrepareFrames} frames");
        Assert.True(hurried.WinToButtonsFrames * 2 < idle.WinToButtonsFrames, $"{hurried.WinToButtonsFrames} vs {idle.WinToButtonsFrames} frames");
        Assert.True(hurried.SecondPrepareFrames * 2 < idle.SecondPrepareFrames, $"{hurried.SecondPrepareFrames} vs {idle.SecondPrepareFrames} frames");
    }

    [Fact]
    public void A_finger_that_hurried_the_opening_and_stays_down_into_play_slides_nothing()
    {
        using var rig = new StageRig();
        rig.RunUntil(() => rig.Board.Nx > 0 && rig.Board.CubeAt(0, 0) is not null, what: "the board");
        var hurry = rig.Host.FindComponent<StageHurry>()!;
        var moved = 0;
        rig.Director.AddOnMove((_, _, _, _) => moved++);
        rig.Host.Scripted.Press(rig.Pixel(0, 2));
        rig.Step();
        Assert.True(hurry.IsHurried);
        rig.RunUntil(() => rig.Events.Contains("play"), what: "play start");
        Assert.Equal(1f, rig.Host.Time.Hurry);

        // Still down: it drags along the row and lifts, and the board hears none of it.
        for (var i = 1; i <= 6; i++)
        {
            rig.Host.Scripted.MoveTo(rig.Pixel(0 + 2.1f * i / 6, 2));
            rig.Step();
        }
        rig.Host.Scripted.Release();
        rig.Frames(3);
        Assert.Equal(0, moved);
        Assert.Equal(0, rig.Board.MoveCount);

        // The next finger is a finger again.
        rig.Drag(0, 2, 2, 0);
        Assert.True(moved > 0);
        Assert.Equal(1, rig.Board.MoveCount);
    }

    [Fact]
    public void Taps_while_hurried_reach_no_gesture_and_the_advertisement_after_the_clear_is_not_hurried()
    {
        using var rig = new StageRig(StageRig.Cleared(26));
        rig.Frames(3);
        rig.PlayStage(27);
        var hurry = rig.Host.FindComponent<StageHurry>()!;
        var taps = 0;
        rig.Director.AddOnTap((_, _) => taps++);
        var hurryAtAd = -1f;
        rig.Director.OnInterstitialAdStart += () => hurryAtAd = rig.Host.Time.Hurry;

        rig.Director.StageClear(1);
        Assert.True(hurry.IsOpen);
        Wait(rig, Player.Taps, () => rig.Events.Contains("adStart"), "the interstitial");

        // The first tap hurried (and was a tap as ever); none of the taps after it was heard.
        Assert.Equal(1, taps);
        Assert.Equal(1f, hurryAtAd);
        Assert.False(hurry.IsOpen);
        Assert.Equal(1f, rig.Host.Time.Hurry);
    }

    [Fact]
    public void Leaving_the_scene_while_hurried_gives_the_next_scene_normal_time_and_free_fingers()
    {
        using var rig = new StageRig();
        rig.RunUntil(() => rig.Events.Contains("prepare"), what: "stage 1");
        rig.Host.Scripted.PressKey(Key.Space);
        rig.Step();
        Assert.Equal(StageHurry.Factor, rig.Host.Time.Hurry);
        rig.Host.Scripted.Press(TapPoint);
        rig.Step();

        rig.Host.Scenes.LoadScene(global::content.scenes.ErrorScene.Name);
        rig.Frames(2);
        Assert.Equal(1f, rig.Host.Time.Hurry);
        rig.Host.Scripted.Release();
        rig.Frames(2);
        rig.Host.Scripted.Press(TapPoint);
        rig.Step();
        Assert.Equal(global::util.TouchInfo.Began, global::util.AppUtil.GetTouch(rig.Host));
    }
}
