using System.Numerics;
using data;
using Engine;
using @enum;
using flow;

namespace interfaces;

/// <summary>
/// The game director as the board, the tutorial and the panels see it: the stage events, the current stage,
/// navigation, hints, the gesture events, the sound-effect player and the layout numbers the board sizes itself by.
/// </summary>
public interface IGameDirector
{
    /// <summary>A stage is about to be built (new stage, next stage, retry, restart).</summary>
    event Action? OnStagePrepare;

    /// <summary>Preparation is complete and the stage is played.</summary>
    event Action? OnStagePlayStart;

    /// <summary>The board reported the stage cleared and the result was saved: this play's record and its ad decision.</summary>
    event Action<AchievementData.ClearStage, AdSetting>? OnStageClear;

    event Action? OnStageSelectStart;

    /// <summary>The current stage is being abandoned.</summary>
    event Action? OnStageAvoid;

    event Action? OnInterstitialAdStart;

    event Action? OnInterstitialAdEnd;

    Camera? CurrentCamera { get; }

    /// <summary>The stage being prepared or played, or the last one played; null until a stage is chosen.</summary>
    CubePlacementSetting? CurrentCubePlacementSetting { get; }

    ITutorialDirector? TutorialDirector { get; }

    void StageSelectStart();

    void StageHint();

    /// <summary>
    /// Asks the player whether to watch a video for a hint; on yes the video is requested, and
    /// <paramref name="spend"/> runs only once a video was shown (watched to the end or closed early). When no
    /// video could be loaded or shown the hint is not spent.
    /// </summary>
    void StageHintWithAdPopUp(Action spend);

    /// <summary>A rewarded video is loaded now, so a video hint asked for would start at once.</summary>
    bool IsHintVideoReady { get; }

    void StageClear(int moveCount);

    void GoalPanelClearPerformanceEnd(AdSetting adSetting);

    void GoToSelectedStage(int stageNumber, int selectedLevel);

    void GoStageNext();

    void StageStartBack();

    void GoStageRetry();

    /// <summary>One preparation-complete report; the second one for a stage starts play.</summary>
    void PrepareComplete();

    bool IsStageLevelUp();

    int GetStageLevel();

    /// <summary>A routine that ends when the clear timeline has stopped.</summary>
    IEnumerator<Wait> WaitUntilClearTimeline();

    void ShowReadyText();

    void AddOnCubeMove(Action<int> callback);

    void AddOnFlickStart(Action<Vector3> callback);

    void RemoveOnFlickStart(Action<Vector3> callback);

    void AddOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback);

    void RemoveOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback);

    /// <summary>Every frame of a drag: start, current (world), direction, seconds.</summary>
    void AddOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback);

    void RemoveOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback);

    /// <summary>Once after release: start, end (world), direction, seconds.</summary>
    void AddOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback);

    void RemoveOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback);

    void AddOnTap(Action<Vector3, float> callback);

    void RemoveOnTap(Action<Vector3, float> callback);

    void PlaySe(AudioClip clip);

    /// <summary>Whole world units across the screen.</summary>
    float GetNumberOfHorizontalUnit();

    /// <summary>Whole world units free for the board between the panels.</summary>
    float GetNumberOfVerticalUnit();

    /// <summary>World y of the board's centre.</summary>
    float GetCubeCenterY();

    List<StageSelectSetting> GetAllStageSelectSettings();

    /// <summary>
    /// The board found the current stage impossible to build (a record the checks let through); the director
    /// tells the player and offers the way back to stage select. Doubles that never build a stage need not care.
    /// </summary>
    void StageCannotBeBuilt(string problem) { }
}
