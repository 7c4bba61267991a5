/*
 * Plays the same opening twice on a scripted host, without and then with taps, and prints how many
 * frames each wait took. Journey.Play boots a fresh host, then alternates between Until, which
 * steps frames until a condition holds and returns the count, and Tap and Drag, which step frames
 * of their own. Every frame goes through the local Step, so one counter covers the whole run.
 * Director events, gathered in a list, tell when the stage prepares, opens for play and is
 * cleared.
 */
using System.Numerics;
using board;
using content;
using content.scenes;
using Engine;
using flow;
using TestSupport;
using ui;

// Prints figures; asserts nothing. A first launch played headless on fixed 1/60 s frames, the way a new player
// goes: the splash and the title, START as soon as it shows, stage 1 won in its two slides, the clear screen's
// buttons. Once left alone and once tapping every fifth frame during the waits; the frames between the
// moments a player waits for are printed for both.
const float Dt = Journey.Dt;
Console.WriteLine("wait bench: frames of 1/60 s (seconds)   idle        tapping");
var idle = Journey.Play(taps: false);
var tapping = Journey.Play(taps: true);
// The counts are whole frames and become seconds only here: 90 frames print as 1.50 s.
foreach (var (name, a, b) in new[]
{
    ("launch -> START shown", idle.Title, tapping.Title),
    ("START -> first move allowed", idle.StartToPlay, tapping.StartToPlay),
    ("launch -> first move allowed", idle.Title + idle.StartToPlay, tapping.Title + tapping.StartToPlay),
    ("stage start -> first move allowed", idle.Prepare, tapping.Prepare),
    ("win -> clear screen's buttons", idle.WinToButtons, tapping.WinToButtons),
})
    Console.WriteLine($"  {name,-36} {a,4} ({a * Dt:0.00} s)  {b,4} ({b * Dt:0.00} s)");
return 0;

internal sealed record Journey(int Title, int StartToPlay, int Prepare, int WinToButtons)
{
    public const float Dt = 1f / 60f;
    private static readonly Vector2 TapPoint = new(540, 900);

    /// <summary>
    /// Only the wait from prepare to play and the wait for the clear screen's buttons receive taps;
    /// the other waits pass false.
    /// </summary>
    public static Journey Play(bool taps)
    {
        using var host = new TestHost(new GameHostOptions { Platform = DevicePlatform.Android });
        using var scope = host.Enter();
        GameBoot.Boot(host, new GameBoot.Options(Seed: 11));
        host.Scenes.LoadScene(SplashScene.Name);
        var frames = 0;
        void Step()
        {
            host.Step(Dt);
            host.Web.WhenIdle().Wait(TimeSpan.FromSeconds(60));
            frames++;
        }
        // The condition is tested before any step, so one that already holds costs 0 frames. Past
        // 3600 frames, a minute of game time, it throws instead of looping on.
        int Until(Func<bool> done, bool tapping)
        {
            var from = frames;
            while (!done())
            {
                if (frames - from > 60 * 60) throw new TimeoutException("the journey stalled");
                // Presses fall on frames 1, 6, 11 of the wait and releases on 3, 8, 13, so each
                // touch is held for two frames.
                if (tapping && (frames - from) % 5 == 1) host.Scripted.Press(TapPoint);
                if (tapping && (frames - from) % 5 == 3) host.Scripted.Release();
                Step();
            }
            // A wait can end mid-touch; lifting it here keeps it out of the next gesture, at the
            // cost of one frame that is counted in the result.
            if (host.Scripted.IsPressed)
            {
                host.Scripted.Release();
                Step();
            }
            return frames - from;
        }

        // The title is touchable once its START shows and the splash has gone from over it.
        StartSceneDirector? title = null;
        var toTitle = Until(() => (title = host.FindComponent<StartSceneDirector>()) is { startButton.Node.ActiveInHierarchy: true }
                                  && host.Scenes.GetSceneByName(SplashScene.Name) is not { IsLoaded: true }, false);
        Tap(host, title!.startButton!, Step);
        var events = new List<string>();
        GameDirector? director = null;
        var toStage = Until(() => (director = host.FindComponent<GameDirector>()) is not null, false);
        // Subscribed as soon as the director is found: a prepare raised earlier would be missed
        // and the next wait would time out.
        director!.OnStagePrepare += () => events.Add("prepare");
        director.OnStagePlayStart += () => events.Add("play");
        director.OnStageClear += (_, _) => events.Add("clear");
        Until(() => events.Contains("prepare"), false);
        var prepare = Until(() => events.Contains("play"), taps);

        var board = host.FindComponent<CubeDirector>()!;
        for (var i = 0; i < 60; i++) Step();
        Drag(host, director, board, 0, 2, 2, 0, Step);
        for (var i = 0; i < 60; i++) Step();
        Drag(host, director, board, 2, 2, 0, -2, Step);
        var goal = host.FindComponent<GoalPanel>()!;
        // The win came with the release, three frames back.
        var winToButtons = 3 + Until(() => goal.nextButton!.Node.ActiveInHierarchy, taps);
        if (!events.Contains("clear")) throw new InvalidOperationException("stage 1 was not won");
        // The 2 stands for the frames Tap stepped on START, which no Until counted.
        return new Journey(toTitle, 2 + toStage + prepare, prepare, winToButtons);
    }

    private static void Tap(GameHost host, Component button, Action step)
    {
        var corners = button.Node.GetComponent<RectTransform>()!.GetWorldCorners();
        ((TestHost)host).Scripted.Press(new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2));
        step();
        ((TestHost)host).Scripted.Release();
        step();
    }

    private static Vector2 Pixel(GameDirector director, CubeDirector board, float x, float y)
    {
        var p = director.CurrentCamera!.WorldToScreenPoint(board.cubePosition!.TransformPoint(new Vector3(x, y, 0)));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Six moves carry the pointer 5% past the target: for dx = 2 the offsets run 0.35, 0.7 up to
    /// 2.1 cells. The three frames after the release are the 3 that Play adds to winToButtons, so
    /// change both together.
    /// </summary>
    private static void Drag(GameHost host, GameDirector director, CubeDirector board, int x, int y, int dx, int dy, Action step)
    {
        var input = ((TestHost)host).Scripted;
        input.Press(Pixel(director, board, x, y));
        step();
        for (var i = 1; i <= 6; i++)
        {
            input.MoveTo(Pixel(director, board, x + dx * 1.05f * i / 6, y + dy * 1.05f * i / 6));
            step();
        }
        input.Release();
        for (var i = 0; i < 3; i++) step();
    }
}
