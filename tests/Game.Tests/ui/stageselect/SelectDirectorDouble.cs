/*
 * Implements IGameDirector for tests of the stage-select screen. The test fills Settings and calls
 * StageSelectStart, whose event lets the subscribed screen build itself from that list. When the
 * screen picks a stage it calls GoToSelectedStage, which notes the pair in Started and raises the
 * prepare event at once. The rest of the interface is inert: subscriptions and callbacks are
 * discarded, and queries return constants.
 */
using System.Numerics;
using data;
using Engine;
using @enum;
using flow;
using interfaces;

namespace Game.Tests.ui.stageselect;

/// <summary>
/// A game director for stage-select tests: raises the stage-select and prepare events on request, hands out the
/// list of stages the test set, and records the stages it was asked to start.
/// </summary>
public sealed class SelectDirectorDouble : Component, IGameDirector
{
    public event Action? OnStagePrepare;
    public event Action? OnStageSelectStart;

    // Events the stage-select logic never hears from these tests.
    public event Action? OnStagePlayStart { add { } remove { } }
    /// <summary>
    /// Empty accessors satisfy the interface without a backing delegate: subscribing is accepted
    /// and forgotten, and this class has no means of raising the event.
    /// </summary>
    public event Action<AchievementData.ClearStage, AdSetting>? OnStageClear { add { } remove { } }
    public event Action? OnStageAvoid { add { } remove { } }
    public event Action? OnInterstitialAdStart { add { } remove { } }
    public event Action? OnInterstitialAdEnd { add { } remove { } }

    /// <summary>What GetAllStageSelectSettings returns.</summary>
    public List<StageSelectSetting> Settings { get; set; } = new();

    /// <summary>Every GoToSelectedStage call as (stage number, level).</summary>
    public List<(int Stage, int Level)> Started { get; } = new();

    public Camera? CurrentCamera => null;
    /// <summary>
    /// Stays null even while OnStagePrepare is raised, so a handler cannot learn the chosen stage
    /// from here; Started holds it.
    /// </summary>
    public CubePlacementSetting? CurrentCubePlacementSetting => null;
    public ITutorialDirector? TutorialDirector => null;

    /// <summary>
    /// Raises the event directly, so subscribers have run by the time this returns. Settings must
    /// be filled beforehand if they read the list.
    /// </summary>
    public void StageSelectStart() => OnStageSelectStart?.Invoke();

    public void GoToSelectedStage(int stageNumber, int selectedLevel)
    {
        // Noted before the event, so that a handler that looks at Started already finds this
        // choice.
        Started.Add((stageNumber, selectedLevel));
        OnStagePrepare?.Invoke();
    }

    /// <summary>
    /// Hands out the test's own list, not a copy; a change made by the caller shows up in Settings.
    /// </summary>
    public List<StageSelectSetting> GetAllStageSelectSettings() => Settings;

    public void StageHint() { }
    /// <summary>
    /// The callback is dropped, so no yes ever follows from this request.
    /// </summary>
    public void StageHintWithAdPopUp(Action callbackPopUpYes) { }
    public void StageClear(int moveCount) { }
    public void GoalPanelClearPerformanceEnd(AdSetting adSetting) { }
    public void GoStageNext() { }
    public void StageStartBack() { }
    public void GoStageRetry() { }
    public void PrepareComplete() { }
    public bool IsStageLevelUp() => false;
    public int GetStageLevel() => 1;
    /// <summary>
    /// Finishes at the first MoveNext, so waiting on it takes no time.
    /// </summary>
    public IEnumerator<Wait> WaitUntilClearTimeline() { yield break; }
    public void ShowReadyText() { }
    public void AddOnCubeMove(Action<int> callback) { }
    /// <summary>
    /// Gesture callbacks are not stored, here or in the Add methods below, which leaves the
    /// matching Remove methods nothing to undo.
    /// </summary>
    public void AddOnFlickStart(Action<Vector3> callback) { }
    public void RemoveOnFlickStart(Action<Vector3> callback) { }
    public void AddOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback) { }
    public void RemoveOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback) { }
    public void AddOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback) { }
    public void RemoveOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback) { }
    public void AddOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback) { }
    public void RemoveOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback) { }
    public void AddOnTap(Action<Vector3, float> callback) { }
    public void RemoveOnTap(Action<Vector3, float> callback) { }
    public void PlaySe(AudioClip clip) { }
    /// <summary>
    /// Fixed at 5 by 7 units, independent of the stages in Settings.
    /// </summary>
    public float GetNumberOfHorizontalUnit() => 5;
    public float GetNumberOfVerticalUnit() => 7;
    public float GetCubeCenterY() => 0;
}
