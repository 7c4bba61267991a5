using System.Numerics;
using data;
using Engine;
using @enum;
using flow;
using interfaces;

namespace Game.Tests.doubles;

/// <summary>
/// The game director for tests and benches that need one without the real stage scene. It raises the stage
/// events when told to, hands gesture subscriptions to the real detectors when they are set (else to events the
/// test raises itself), and records every call in order: "StageClear 3", "PlaySe ready", "GoStageNext", ….
/// With <see cref="Recording"/> off it keeps counters only, so a bench measures the game and not the double.
/// </summary>
public sealed class GameDirectorDouble : Component, IGameDirector
{
    public event Action? OnStagePrepare;
    public event Action? OnStagePlayStart;
    public event Action<AchievementData.ClearStage, AdSetting>? OnStageClear;
    public event Action? OnStageSelectStart;
    public event Action? OnStageAvoid;
    public event Action? OnInterstitialAdStart;
    public event Action? OnInterstitialAdEnd;

    public event Action<Vector3>? FlickStart;
    public event Action<Vector3, Vector3, FlickDirection, float>? FlickEnd;
    public event Action<Vector3, Vector3, SwipeDirection, float>? Move;
    public event Action<Vector3, Vector3, SwipeDirection, float>? MoveEnd;
    public event Action<Vector3, float>? Tap;
    private event Action<int>? CubeMove;

    /// <summary>When set, the gesture add/remove calls go to these detectors, as the real director's do.</summary>
    public SwipeDirector? swipe;
    public FlickDirector? flick;
    public TapDirector? tap;

    public bool Recording = true;
    public float HorizontalUnits = 5;
    public float VerticalUnits = 7;
    public float CenterY;
    public int Level = 1;
    public bool LevelUp;

    /// <summary>Stars awarded by <see cref="StageClear"/>; 3 picks the great performance.</summary>
    public int StarsOnClear = 1;

    /// <summary>Whether StageSelect's GoToSelectedStage raises OnStagePrepare at once, as a stage start would.</summary>
    public bool PrepareOnGoToStage;

    /// <summary>Null: the clear timeline has ended already. Else it ends, a frame on at the earliest, once this is true.</summary>
    public bool? ClearTimelineDone;

    /// <summary>Where <see cref="TutorialDirector"/> comes from; the plain <see cref="Tutorial"/> when unset.</summary>
    public Func<ITutorialDirector?>? TutorialSource;

    public Camera? CurrentCamera => null;
    public CubePlacementSetting? CurrentCubePlacementSetting { get; set; }
    public TutorialDouble Tutorial { get; } = new();
    public ITutorialDirector? TutorialDirector => TutorialSource is { } source ? source() : Tutorial;

    /// <summary>What GetAllStageSelectSettings returns.</summary>
    public List<StageSelectSetting> Settings { get; set; } = new();

    public List<string> Calls { get; } = new();
    public List<AudioClip> Sounds { get; } = new();
    public List<int> Clears { get; } = new();
    public List<AdSetting> PerformanceEnds { get; } = new();
    /// <summary>Every GoToSelectedStage call as (stage number, level).</summary>
    public List<(int Stage, int Level)> Started { get; } = new();
    /// <summary>What the last paid-hint request spends once its video was shown, for the test to run.</summary>
    public Action? PendingPaidHint;

    public bool PrepareCompleted { get; private set; }
    public int ClearCount { get; private set; }
    public int SoundCount { get; private set; }

    public static CubePlacementSetting Stage(int star3, int star2, string name = "STAGE1", int free = 1, int reward = 2, string id = "s1") => new()
    {
        id = id, name = name, star3 = star3, star2 = star2, star1 = star2 + 5, freeHintCount = free, rewardHintCount = reward,
    };

    private void Record(string call)
    {
        if (Recording) Calls.Add(call);
    }

    public void StageSelectStart()
    {
        Record(nameof(StageSelectStart));
        OnStageSelectStart?.Invoke();
    }

    public void StageHint() => Record(nameof(StageHint));

    public void StageHintWithAdPopUp(Action spend)
    {
        Record(nameof(StageHintWithAdPopUp));
        PendingPaidHint = spend;
    }

    /// <summary>What <see cref="IsHintVideoReady"/> answers.</summary>
    public bool HintVideoReady;

    public bool IsHintVideoReady => HintVideoReady;

    /// <summary>Records the clear and raises OnStageClear before returning, as the real director does.</summary>
    public void StageClear(int moveCount)
    {
        ClearCount++;
        if (Recording)
        {
            Calls.Add(nameof(StageClear) + " " + moveCount);
            Clears.Add(moveCount);
        }
        OnStageClear?.Invoke(AchievementData.ClearStage.Create(CurrentCubePlacementSetting?.id ?? "", moveCount, StarsOnClear),
            AdSetting.Create(false));
    }

    public void GoalPanelClearPerformanceEnd(AdSetting adSetting)
    {
        Record(nameof(GoalPanelClearPerformanceEnd));
        if (Recording) PerformanceEnds.Add(adSetting);
    }

    public void GoToSelectedStage(int stageNumber, int selectedLevel)
    {
        Record(nameof(GoToSelectedStage));
        if (Recording) Started.Add((stageNumber, selectedLevel));
        if (PrepareOnGoToStage) OnStagePrepare?.Invoke();
    }

    public void GoStageNext() => Record(nameof(GoStageNext));
    public void StageStartBack() => Record(nameof(StageStartBack));
    public void GoStageRetry() => Record(nameof(GoStageRetry));

    public void PrepareComplete()
    {
        PrepareCompleted = true;
        Record(nameof(PrepareComplete));
    }

    public bool IsStageLevelUp() => LevelUp;
    public int GetStageLevel() => Level;

    public IEnumerator<Wait> WaitUntilClearTimeline()
    {
        if (ClearTimelineDone is null) yield break;
        yield return Wait.NextFrame;
        while (ClearTimelineDone == false) yield return Wait.NextFrame;
    }

    public void ShowReadyText() => Record(nameof(ShowReadyText));
    public void AddOnCubeMove(Action<int> callback) => CubeMove += callback;
    public void AddOnFlickStart(Action<Vector3> callback) { if (flick is null) FlickStart += callback; else flick.onFlickStart += callback; }
    public void RemoveOnFlickStart(Action<Vector3> callback) { if (flick is null) FlickStart -= callback; else flick.onFlickStart -= callback; }
    public void AddOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback) { if (flick is null) FlickEnd += callback; else flick.onFlickEnd += callback; }
    public void RemoveOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback) { if (flick is null) FlickEnd -= callback; else flick.onFlickEnd -= callback; }
    public void AddOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback) { if (swipe is null) Move += callback; else swipe.onMove += callback; }
    public void RemoveOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback) { if (swipe is null) Move -= callback; else swipe.onMove -= callback; }
    public void AddOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback) { if (swipe is null) MoveEnd += callback; else swipe.onMoveEnd += callback; }
    public void RemoveOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback) { if (swipe is null) MoveEnd -= callback; else swipe.onMoveEnd -= callback; }
    public void AddOnTap(Action<Vector3, float> callback) { if (tap is null) Tap += callback; else tap.onTap += callback; }
    public void RemoveOnTap(Action<Vector3, float> callback) { if (tap is null) Tap -= callback; else tap.onTap -= callback; }

    public void PlaySe(AudioClip clip)
    {
        SoundCount++;
        if (!Recording) return;
        Calls.Add(nameof(PlaySe) + " " + clip.Name);
        Sounds.Add(clip);
    }

    public float GetNumberOfHorizontalUnit() => HorizontalUnits;
    public float GetNumberOfVerticalUnit() => VerticalUnits;
    public float GetCubeCenterY() => CenterY;
    public List<StageSelectSetting> GetAllStageSelectSettings() => Settings;

    // ---- what the test raises ----

    public void RaisePrepare() => OnStagePrepare?.Invoke();

    /// <summary>Makes <paramref name="stageId"/> current and raises the prepare event.</summary>
    public void RaisePrepare(string stageId) => RaisePrepare(new CubePlacementSetting { id = stageId });

    public void RaisePrepare(CubePlacementSetting stage)
    {
        CurrentCubePlacementSetting = stage;
        OnStagePrepare?.Invoke();
    }

    public void RaisePlayStart() => OnStagePlayStart?.Invoke();
    public void RaiseClear(int stars = 1, bool ad = false) =>
        OnStageClear?.Invoke(AchievementData.ClearStage.Create(CurrentCubePlacementSetting?.id ?? "", 3, stars), AdSetting.Create(ad));
    public void RaiseStageSelect() => OnStageSelectStart?.Invoke();
    public void RaiseAvoid() => OnStageAvoid?.Invoke();
    public void RaiseAdStart() => OnInterstitialAdStart?.Invoke();
    public void RaiseAdEnd() => OnInterstitialAdEnd?.Invoke();

    public void RaiseAdEvents()
    {
        RaiseAdStart();
        RaiseAdEnd();
    }

    public void RaiseCubeMove(int count) => CubeMove?.Invoke(count);
    public void RaiseMove(Vector3 start, Vector3 current, SwipeDirection d, float seconds) => Move?.Invoke(start, current, d, seconds);
    public void RaiseMoveEnd(Vector3 start, Vector3 end, SwipeDirection d, float seconds) => MoveEnd?.Invoke(start, end, d, seconds);
    public void RaiseFlickStart(Vector3 point) => FlickStart?.Invoke(point);
    public void RaiseFlickEnd(Vector3 start, Vector3 end, FlickDirection d, float seconds) => FlickEnd?.Invoke(start, end, d, seconds);
    public void RaiseTap(Vector3 point, float seconds) => Tap?.Invoke(point, seconds);

    /// <summary>One of each gesture the board may listen to, at the origin.</summary>
    public void RaiseGestures()
    {
        RaiseFlickStart(Vector3.Zero);
        RaiseFlickEnd(Vector3.Zero, Vector3.Zero, FlickDirection.Left, 0);
        RaiseTap(Vector3.Zero, 0);
    }

    /// <summary>A drag from <paramref name="start"/> to <paramref name="end"/> (world) in five steps, then its release.</summary>
    public void Drag(Vector3 start, Vector3 end, SwipeDirection direction)
    {
        for (var i = 1; i <= 5; i++) Move?.Invoke(start, Vector3.Lerp(start, end, i / 5f), direction, 0.06f * i);
        MoveEnd?.Invoke(start, end, direction, 0.3f);
    }

    public int MoveListeners => Move?.GetInvocationList().Length ?? 0;
    public int MoveEndListeners => MoveEnd?.GetInvocationList().Length ?? 0;
    public int TapListeners => Tap?.GetInvocationList().Length ?? 0;
    public int FlickEndListeners => FlickEnd?.GetInvocationList().Length ?? 0;
}
