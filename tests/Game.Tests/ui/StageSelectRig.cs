using System.Numerics;
using content.scenes.stage;
using Engine;
using flow;
using Game.Tests.doubles;
using ui;

namespace Game.Tests.ui;

/// <summary>
/// The stage-select screen as the stage scene builds it: a 1080 × 1920 canvas with the built panels, and a director
/// node carrying the game director double and the stage select director, past their first frame.
/// </summary>
public sealed class StageSelectRig : IDisposable
{
    public TestHost Host { get; }
    public GameDirectorDouble Game { get; }
    public StageSelectDirector Director { get; }
    public StageSelectViews Views { get; }

    public StageSelectRig(string language = "en")
    {
        Host = new TestHost(new GameHostOptions { Language = language });
        var canvas = Host.CreateNode("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        Views = StageSelectBuilder.Build(canvas, Host);

        var directorNode = Host.CreateNode("Director");
        directorNode.SetActive(false);
        Game = directorNode.AddComponent<GameDirectorDouble>();
        Game.PrepareOnGoToStage = true;
        Game.TutorialSource = static () => null;
        Director = directorNode.AddComponent<StageSelectDirector>();
        Views.AssignTo(Director);
        directorNode.SetActive(true);
        Host.Step();
    }

    public StageSelectTopPanel Top => Views.TopPanel;
    public StageLevelSelectPanel Levels => Views.LevelSelectPanel;
    public StageSelectPanel Stages => Views.StagePanel;

    /// <summary>
    /// A list of <paramref name="count"/> stages as the game director makes it: a cleared stage keeps its stars and
    /// is open; any other is open exactly when the one before it is cleared.
    /// </summary>
    public static List<StageSelectSetting> Progress(int count, params (int Stage, int Stars)[] cleared)
    {
        var stars = cleared.ToDictionary(c => c.Stage, c => c.Stars);
        var list = new List<StageSelectSetting>();
        var previousCleared = false;
        for (var n = 1; n <= count; n++)
        {
            if (stars.TryGetValue(n, out var s)) { list.Add(StageSelectSetting.Create(s, true, true)); previousCleared = true; }
            else { list.Add(StageSelectSetting.Create(0, previousCleared, false)); previousCleared = false; }
        }
        return list;
    }

    /// <summary>Enters the screen with the given progress and lets the slide-ins finish.</summary>
    public void Enter(List<StageSelectSetting> settings)
    {
        Game.Settings = settings;
        Game.StageSelectStart();
        Settle();
    }

    public void Settle() => Host.RunFor(0.5f);

    /// <summary>Taps a button as a finger would, at the centre of its rectangle on screen.</summary>
    public void Tap(Component button)
    {
        var corners = button.Node.GetComponent<RectTransform>()!.GetWorldCorners();
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        Host.Scripted.Press(centre);
        Host.Step();
        Host.Scripted.Release();
        Host.Step();
    }

    public void TapLevel(int level)
    {
        Tap(Levels.LevelButtons[level]);
        Settle();
    }

    public void Dispose() => Host.Dispose();
}
