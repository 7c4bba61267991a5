/*
 * Implements IGameDirector for tests that have no running game behind them. Code under test
 * subscribes to its events or hands callbacks to the AddOn methods, and the test then drives that
 * code with Prepare, Drag and the Raise methods. In the other direction, navigation requests are
 * only noted by name in Calls and start nothing. The remaining members return fixed values or do
 * nothing, and events are raised synchronously, so handlers have finished when the raising call
 * returns.
 */
using System.Numerics;
using data;
using Engine;
using @enum;
using flow;
using interfaces;

namespace Game.Tests.ui.popup;

/// <summary>
/// A game director for pop-up and tutorial tests: raises the stage events on request and records the
/// navigation calls the pop-ups make ("StageSelectStart", "StageStartBack", …).
/// </summary>
public sealed class StageDirectorDouble : Component, IGameDirector
{
    public event Action? OnStagePrepare;
    public event Action? OnStagePlayStart;
    public event Action<AchievementData.ClearStage, AdSetting>? OnStageClear;
    public event Action? OnStageSelectStart;
    public event Action? OnStageAvoid;
    public event Action? OnInterstitialAdStart;
    public event Action? OnInterstitialAdEnd;

    /// <summary>The gestures the board listens to, raised by the test.</summary>
    public event Action<Vector3>? FlickStart;
    public event Action<Vector3, Vector3, FlickDirection, float>? FlickEnd;
    public event Action<Vector3, Vector3, SwipeDirection, float>? Move;
    public event Action<Vector3, Vector3, SwipeDirection, float>? MoveEnd;
    public event Action<Vector3, float>? Tap;

    /// <summary>
    /// Names are kept in call order, repeats included, but arguments are not; a test can see that
    /// GoToSelectedStage was called, not for which stage.
    /// </summary>
    public List<string> Calls { get; } = new();

    public Camera? CurrentCamera => null;
    public CubePlacementSetting? CurrentCubePlacementSetting { get; set; }
    /// <summary>
    /// Looked up on this node at each read, so a tutorial director added to the node later is still
    /// found; null while there is none.
    /// </summary>
    public ITutorialDirector? TutorialDirector => Node.GetComponent<ITutorialDirector>();

    public void StageSelectStart() => Calls.Add(nameof(StageSelectStart));
    public void StageHint() => Calls.Add(nameof(StageHint));
    /// <summary>
    /// Notes the request and drops the callback, so what follows a yes in the ad pop-up does not
    /// run.
    /// </summary>
    public void StageHintWithAdPopUp(Action callbackPopUpYes) => Calls.Add(nameof(StageHintWithAdPopUp));
    public void StageClear(int moveCount) => Calls.Add(nameof(StageClear));
    /// <summary>
    /// Leaves no entry in Calls, like the other empty methods below; an empty list does not prove
    /// that these were not called.
    /// </summary>
    public void GoalPanelClearPerformanceEnd(AdSetting adSetting) { }
    public void GoToSelectedStage(int stageNumber, int selectedLevel) => Calls.Add(nameof(GoToSelectedStage));
    public void GoStageNext() => Calls.Add(nameof(GoStageNext));
    public void StageStartBack() => Calls.Add(nameof(StageStartBack));
    public void GoStageRetry() => Calls.Add(nameof(GoStageRetry));
    public void PrepareComplete() => Calls.Add(nameof(PrepareComplete));
    public bool IsStageLevelUp() => false;
    public int GetStageLevel() => 1;
    /// <summary>
    /// Ends at the first MoveNext, so a routine waiting on it goes on without any clear animation.
    /// </summary>
    public IEnumerator<Wait> WaitUntilClearTimeline() { yield break; }
    public void ShowReadyText() { }
    /// <summary>
    /// The callback is not stored, so cube moves cannot be raised through this class.
    /// </summary>
    public void AddOnCubeMove(Action<int> callback) { }
    /// <summary>
    /// Each Add and Remove pair works on one of the events above. Removal needs a delegate equal to
    /// the one added; a lambda written out a second time would remove nothing.
    /// </summary>
    public void AddOnFlickStart(Action<Vector3> callback) => FlickStart += callback;
    public void RemoveOnFlickStart(Action<Vector3> callback) => FlickStart -= callback;
    public void AddOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback) => FlickEnd += callback;
    public void RemoveOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback) => FlickEnd -= callback;
    public void AddOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback) => Move += callback;
    public void RemoveOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback) => Move -= callback;
    public void AddOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback) => MoveEnd += callback;
    public void RemoveOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback) => MoveEnd -= callback;
    public void AddOnTap(Action<Vector3, float> callback) => Tap += callback;
    public void RemoveOnTap(Action<Vector3, float> callback) => Tap -= callback;
    public void PlaySe(AudioClip clip) { }
    /// <summary>
    /// The board measures 6 by 8 units whatever stage is current.
    /// </summary>
    public float GetNumberOfHorizontalUnit() => 6;
    public float GetNumberOfVerticalUnit() => 8;
    public float GetCubeCenterY() => 0;
    /// <summary>
    /// Builds a new empty list per call, so adding to the result does not affect the next caller.
    /// </summary>
    public List<StageSelectSetting> GetAllStageSelectSettings() => new();

    /// <summary>Makes <paramref name="stageId"/> current and raises the prepare event.</summary>
    public void Prepare(string stageId) => Prepare(new CubePlacementSetting { id = stageId });

    public void Prepare(CubePlacementSetting stage)
    {
        // Set before the event is raised, because handlers of OnStagePrepare may read the current
        // setting and must find the new stage there.
        CurrentCubePlacementSetting = stage;
        OnStagePrepare?.Invoke();
    }

    /// <summary>A drag from <paramref name="start"/> to <paramref name="end"/> (world) in five steps, then its release.</summary>
    public void Drag(Vector3 start, Vector3 end, SwipeDirection direction)
    {
        // Dividing by 5f keeps the fraction; integer division would give 0 until the last step.
        // From x = 0 to x = 10 the moves report 2, 4, 6, 8 and 10 at 0.06 to 0.30 s, and the last
        // one agrees with the end point and time of the release. No frame passes in between.
        for (var i = 1; i <= 5; i++) Move?.Invoke(start, Vector3.Lerp(start, end, i / 5f), direction, 0.06f * i);
        MoveEnd?.Invoke(start, end, direction, 0.3f);
    }

    /// <summary>
    /// Raises one flick start, flick end and tap at the origin; Move and MoveEnd come from Drag
    /// instead.
    /// </summary>
    public void RaiseGestures()
    {
        FlickStart?.Invoke(Vector3.Zero);
        FlickEnd?.Invoke(Vector3.Zero, Vector3.Zero, FlickDirection.Left, 0);
        Tap?.Invoke(Vector3.Zero, 0);
    }

    public void RaisePlayStart() => OnStagePlayStart?.Invoke();
    /// <summary>
    /// Can be raised before Prepare, since a missing current stage is replaced by an empty id. The
    /// two numbers passed with it are the same on every call.
    /// </summary>
    public void RaiseClear() => OnStageClear?.Invoke(AchievementData.ClearStage.Create(CurrentCubePlacementSetting?.id ?? "", 3, 1), AdSetting.Create(false));
    public void RaiseStageSelect() => OnStageSelectStart?.Invoke();
    public void RaiseAvoid() => OnStageAvoid?.Invoke();
    public void RaiseAdEvents()
    {
        OnInterstitialAdStart?.Invoke();
        OnInterstitialAdEnd?.Invoke();
    }
}
