/*
 * Stands in for the game director in panel tests, without running any game logic. A test calls
 * methods such as `Prepare`, `PlayStart`, `Move` and `Clear` to raise the events that panels
 * subscribe to, and handlers run before the call returns. Requests made by a panel are written to
 * `Calls`, `Sounds` and `PerformanceEnds` for later checks. Answers that panels ask for come from
 * settable fields, or are fixed. `PanelTutorial` does the same for the tutorial questions.
 */
using System.Numerics;
using data;
using Engine;
using @enum;
using flow;
using interfaces;
using ui;

namespace Game.Tests.ui.panels;

/// <summary>A game director as the panels see it: raises the stage events on demand and records what it is asked.</summary>
internal sealed class PanelDirector : IGameDirector
{
    public event Action? OnStagePrepare;
    public event Action? OnStagePlayStart;
    public event Action<AchievementData.ClearStage, AdSetting>? OnStageClear;
    public event Action? OnStageSelectStart;
    public event Action? OnStageAvoid;
    public event Action? OnInterstitialAdStart;
    public event Action? OnInterstitialAdEnd;
    /// <summary>
    /// Private because subscribers come in through `AddOnCubeMove` and only `Move` raises it.
    /// </summary>
    private event Action<int>? CubeMove;

    public Camera? CurrentCamera => null;
    public CubePlacementSetting? CurrentCubePlacementSetting { get; set; } = Stage(5, 8);
    public PanelTutorial Tutorial { get; } = new();
    /// <summary>
    /// Hands out the same object as `Tutorial`, so a flag changed by a test is what a panel sees
    /// the next time it asks.
    /// </summary>
    public ITutorialDirector? TutorialDirector => Tutorial;

    public int Level = 1;
    public bool LevelUp;
    /// <summary>While false, the clear timeline is still playing.</summary>
    public bool ClearTimelineDone = true;
    /// <summary>
    /// Null until a paid hint is asked for. A later request replaces the callback, and invoking it
    /// does not clear it.
    /// </summary>
    public Action? PendingPaidHint;

    public List<string> Calls { get; } = new();
    public List<AudioClip> Sounds { get; } = new();
    public List<AdSetting> PerformanceEnds { get; } = new();

    /// <summary>
    /// `star1` is derived as `star2` + 5, so `Stage(5, 8)` gives limits of 5, 8 and 13 moves.
    /// </summary>
    public static CubePlacementSetting Stage(int star3, int star2, string name = "STAGE1", int free = 1, int reward = 2, string id = "s1") => new()
    {
        id = id, name = name, star3 = star3, star2 = star2, star1 = star2 + 5, freeHintCount = free, rewardHintCount = reward,
    };

    /// <summary>
    /// The call is recorded before the event is raised, so a handler that reads `Calls` already
    /// finds it there.
    /// </summary>
    public void StageSelectStart() { Calls.Add(nameof(StageSelectStart)); OnStageSelectStart?.Invoke(); }
    public void StageHint() => Calls.Add(nameof(StageHint));
    /// <summary>
    /// The callback is kept and not run, which lets a test look at the state before the player's
    /// yes and then give it by invoking `PendingPaidHint`.
    /// </summary>
    public void StageHintWithAdPopUp(Action callbackPopUpYes) { Calls.Add(nameof(StageHintWithAdPopUp)); PendingPaidHint = callbackPopUpYes; }
    public void StageClear(int moveCount) => Calls.Add(nameof(StageClear));
    public void GoalPanelClearPerformanceEnd(AdSetting adSetting) { Calls.Add(nameof(GoalPanelClearPerformanceEnd)); PerformanceEnds.Add(adSetting); }
    public void GoToSelectedStage(int stageNumber, int selectedLevel) => Calls.Add(nameof(GoToSelectedStage));
    public void GoStageNext() => Calls.Add(nameof(GoStageNext));
    public void StageStartBack() => Calls.Add(nameof(StageStartBack));
    public void GoStageRetry() => Calls.Add(nameof(GoStageRetry));
    public void PrepareComplete() => Calls.Add(nameof(PrepareComplete));
    public bool IsStageLevelUp() => LevelUp;
    public int GetStageLevel() => Level;

    /// <summary>
    /// The first yield is unconditional, so a waiter loses a frame even when the timeline is
    /// already done. After that the flag is read again each frame, and the wait lasts until a test
    /// sets it to true.
    /// </summary>
    public IEnumerator<Wait> WaitUntilClearTimeline()
    {
        yield return Wait.NextFrame;
        while (!ClearTimelineDone) yield return Wait.NextFrame;
    }

    public void ShowReadyText() => Calls.Add(nameof(ShowReadyText));
    public void AddOnCubeMove(Action<int> callback) => CubeMove += callback;
    /// <summary>
    /// Gesture callbacks from here to `RemoveOnTap` are dropped, so a panel may subscribe freely
    /// but is never called back.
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
    public void PlaySe(AudioClip clip) => Sounds.Add(clip);
    public float GetNumberOfHorizontalUnit() => 6;
    public float GetNumberOfVerticalUnit() => 8;
    public float GetCubeCenterY() => 0;
    public List<StageSelectSetting> GetAllStageSelectSettings() => new();

    public void Prepare() => OnStagePrepare?.Invoke();
    public void PlayStart() => OnStagePlayStart?.Invoke();
    public void Move(int count) => CubeMove?.Invoke(count);
    /// <summary>
    /// Reports the current stage's id, or an empty one when no setting is present. The middle
    /// argument stays 3 whatever `stars` is, so tests should not expect it to follow the moves
    /// raised before.
    /// </summary>
    public void Clear(int stars, bool ad = false) =>
        OnStageClear?.Invoke(AchievementData.ClearStage.Create(CurrentCubePlacementSetting?.id ?? "", 3, stars), AdSetting.Create(ad));
    public void SelectStart() => OnStageSelectStart?.Invoke();
    public void Avoid() => OnStageAvoid?.Invoke();
    public void InterstitialEnd() => OnInterstitialAdEnd?.Invoke();
}

/// <summary>
/// Only the undo and hint-button answers can be changed; the others are constant.
/// </summary>
internal sealed class PanelTutorial : ITutorialDirector, IStartPanelTutorial
{
    public bool UndoEnabled = true;
    public string? BeatStageId;

    public bool IsEnabledVerticalMove() => true;
    public bool IsEnabledHorizontalMove() => true;
    public bool IsEnabledGoalEdgeEmphasis() => false;
    public void CubeDirectorOnHintInvoked() { }
    public bool IsEnabledUndoButton() => UndoEnabled;
    /// <summary>
    /// Compares with the one chosen id; while `BeatStageId` is null, no real stage id matches.
    /// </summary>
    public bool IsBeatHintButton(string stageId) => stageId == BeatStageId;
}
