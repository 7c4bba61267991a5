/*
 * Stands in for the game director so that a board can be driven without the rest of the game.
 * Stage events fire only when a bench calls the matching method, and gesture subscriptions go
 * straight to the three detectors, which must be assigned before the board subscribes. Calls
 * coming back from the board are counted, recorded as a flag or ignored, and a bench reads those
 * properties to follow progress.
 */
using System.Numerics;
using data;
using Engine;
using @enum;
using flow;
using interfaces;

namespace BoardBench;

/// <summary>
/// The game director as far as the board needs one: raises the stage events on request, hands the gesture
/// subscriptions to the real detectors and keeps only counters, so the director itself adds no allocation to
/// what is measured.
/// </summary>
internal sealed class BenchDirector : Component, IGameDirector
{
    public event Action? OnStagePrepare;
    public event Action? OnStagePlayStart;
    public event Action<AchievementData.ClearStage, AdSetting>? OnStageClear;
    public event Action? OnStageSelectStart;
    public event Action? OnStageAvoid;
    public event Action? OnInterstitialAdStart;
    public event Action? OnInterstitialAdEnd;

    /// <summary>
    /// The Add and Remove methods below use these without a null check, so a missing detector
    /// throws at the first subscription.
    /// </summary>
    public SwipeDirector? swipe;
    public FlickDirector? flick;
    public TapDirector? tap;

    public Camera? CurrentCamera => null;
    public CubePlacementSetting? CurrentCubePlacementSetting { get; set; }
    public ITutorialDirector? TutorialDirector { get; } = new BenchTutorial();

    /// <summary>
    /// Set by PrepareComplete and not reset by anything here, so a second preparation on the same
    /// instance would read as complete from the start.
    /// </summary>
    public bool PrepareCompleted { get; private set; }
    public int Clears { get; private set; }
    public int SoundsPlayed { get; private set; }

    public void RaisePrepare() => OnStagePrepare?.Invoke();
    public void RaisePlayStart() => OnStagePlayStart?.Invoke();

    public void StageSelectStart() => OnStageSelectStart?.Invoke();
    public void StageHint() { }
    public void StageHintWithAdPopUp(Action callbackPopUpYes) { }

    /// <summary>
    /// The counter goes up before the event is raised, so a handler already sees the new count.
    /// Without a current stage the achievement gets an empty id.
    /// </summary>
    public void StageClear(int moveCount)
    {
        Clears++;
        OnStageClear?.Invoke(AchievementData.ClearStage.Create(CurrentCubePlacementSetting?.id ?? "", moveCount, 1), AdSetting.Create(false));
    }

    /// <summary>
    /// Stage navigation does nothing here, so the current stage stays the same until a bench
    /// assigns another.
    /// </summary>
    public void GoalPanelClearPerformanceEnd(AdSetting adSetting) { }
    public void GoToSelectedStage(int stageNumber, int selectedLevel) { }
    public void GoStageNext() { }
    public void StageStartBack() { }
    public void GoStageRetry() { }
    public void PrepareComplete() => PrepareCompleted = true;
    public bool IsStageLevelUp() => false;
    public int GetStageLevel() => 1;

    /// <summary>
    /// The sequence ends on its first step, so a routine that waits on it carries on without a
    /// delay. Each call still creates an iterator object.
    /// </summary>
    public IEnumerator<Wait> WaitUntilClearTimeline()
    {
        yield break;
    }

    public void ShowReadyText() { }
    /// <summary>
    /// The callback is dropped, so a subscriber to cube moves hears nothing from this director.
    /// </summary>
    public void AddOnCubeMove(Action<int> callback) { }
    /// <summary>
    /// The caller's delegate is passed on without a wrapper, so the matching Remove call finds it
    /// again by equality.
    /// </summary>
    public void AddOnFlickStart(Action<Vector3> callback) => flick!.onFlickStart += callback;
    public void RemoveOnFlickStart(Action<Vector3> callback) => flick!.onFlickStart -= callback;
    public void AddOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback) => flick!.onFlickEnd += callback;
    public void RemoveOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback) => flick!.onFlickEnd -= callback;
    public void AddOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback) => swipe!.onMove += callback;
    public void RemoveOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback) => swipe!.onMove -= callback;
    public void AddOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback) => swipe!.onMoveEnd += callback;
    public void RemoveOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback) => swipe!.onMoveEnd -= callback;
    public void AddOnTap(Action<Vector3, float> callback) => tap!.onTap += callback;
    public void RemoveOnTap(Action<Vector3, float> callback) => tap!.onTap -= callback;

    /// <summary>
    /// Counts the request and plays nothing, which keeps audio work out of the measured frames.
    /// </summary>
    public void PlaySe(AudioClip clip) => SoundsPlayed++;

    public float GetNumberOfHorizontalUnit() => 5;
    public float GetNumberOfVerticalUnit() => 7;
    public float GetCubeCenterY() => 0;
    /// <summary>
    /// Creates a new empty list on each call, a small allocation if it is reached while bytes are
    /// being counted.
    /// </summary>
    public List<StageSelectSetting> GetAllStageSelectSettings() => new();

    // Never raised here; a raiser keeps the compiler from calling the events unused.
    public void RaiseUnused()
    {
        OnStageSelectStart?.Invoke();
        OnStageAvoid?.Invoke();
        OnInterstitialAdStart?.Invoke();
        OnInterstitialAdEnd?.Invoke();
    }
}
