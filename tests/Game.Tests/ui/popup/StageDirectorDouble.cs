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

    public List<string> Calls { get; } = new();

    public Camera? CurrentCamera => null;
    public CubePlacementSetting? CurrentCubePlacementSetting { get; set; }
    public ITutorialDirector? TutorialDirector => Node.GetComponent<ITutorialDirector>();

    public void StageSelectStart() => Calls.Add(nameof(StageSelectStart));
    public void StageHint() => Calls.Add(nameof(StageHint));
    public void StageHintWithAdPopUp(Action callbackPopUpYes) => Calls.Add(nameof(StageHintWithAdPopUp));
    public void StageClear(int moveCount) => Calls.Add(nameof(StageClear));
    public void GoalPanelClearPerformanceEnd(AdSetting adSetting) { }
    public void GoToSelectedStage(int stageNumber, int selectedLevel) => Calls.Add(nameof(GoToSelectedStage));
    public void GoStageNext() => Calls.Add(nameof(GoStageNext));
    public void StageStartBack() => Calls.Add(nameof(StageStartBack));
    public void GoStageRetry() => Calls.Add(nameof(GoStageRetry));
    public void PrepareComplete() { }
    public bool IsStageLevelUp() => false;
    public int GetStageLevel() => 1;
    public IEnumerator<Wait> WaitUntilClearTimeline() { yield break; }
    public void ShowReadyText() { }
    public void AddOnCubeMove(Action<int> callback) { }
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
    public float GetNumberOfHorizontalUnit() => 6;
    public float GetNumberOfVerticalUnit() => 8;
    public float GetCubeCenterY() => 0;
    public List<StageSelectSetting> GetAllStageSelectSettings() => new();

    /// <summary>Makes <paramref name="stageId"/> current and raises the prepare event.</summary>
    public void Prepare(string stageId)
    {
        CurrentCubePlacementSetting = new CubePlacementSetting { id = stageId };
        OnStagePrepare?.Invoke();
    }

    public void RaisePlayStart() => OnStagePlayStart?.Invoke();
    public void RaiseClear() => OnStageClear?.Invoke(AchievementData.ClearStage.Create(CurrentCubePlacementSetting?.id ?? "", 3, 1), AdSetting.Create(false));
    public void RaiseStageSelect() => OnStageSelectStart?.Invoke();
    public void RaiseAvoid() => OnStageAvoid?.Invoke();
    public void RaiseAdEvents()
    {
        OnInterstitialAdStart?.Invoke();
        OnInterstitialAdEnd?.Invoke();
    }
}
