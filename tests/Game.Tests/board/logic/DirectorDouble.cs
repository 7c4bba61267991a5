/*
 * Stands in for the game director in board tests. The board subscribes through the Add methods and
 * the events; a test then fires the Raise methods and reads in Calls, Clears and Sounds what the
 * board asked for in return. Each gesture handler goes either to the double's own event or to a
 * detector, depending on whether that detector's field is set at that moment. The detectors
 * therefore have to be assigned before the board subscribes and kept until it has unsubscribed.
 */
using System.Numerics;
using data;
using Engine;
using @enum;
using flow;
using interfaces;

namespace Game.Tests.board.logic;

/// <summary>
/// A game director for board tests: raises the stage events on request, forwards the gesture add/remove calls to
/// plain events the test raises itself, and records what the board asks of it.
/// </summary>
public sealed class DirectorDouble : Component, IGameDirector
{
    public event Action? OnStagePrepare;
    public event Action? OnStagePlayStart;
    public event Action<AchievementData.ClearStage, AdSetting>? OnStageClear;
    public event Action? OnStageSelectStart;
    public event Action? OnStageAvoid;
    public event Action? OnInterstitialAdStart;
    public event Action? OnInterstitialAdEnd;

    /// <summary>
    /// These take the place of the detectors' events and are fired by the Raise methods below. Once
    /// a detector is set, new handlers for its gesture no longer arrive here.
    /// </summary>
    public event Action<Vector3>? FlickStart;
    public event Action<Vector3, Vector3, FlickDirection, float>? FlickEnd;
    public event Action<Vector3, Vector3, SwipeDirection, float>? Move;
    public event Action<Vector3, Vector3, SwipeDirection, float>? MoveEnd;
    public event Action<Vector3, float>? Tap;

    public Camera? CurrentCamera => null;
    /// <summary>
    /// The test sets this; StageClear reads its id for the achievement record and copes with null.
    /// </summary>
    public CubePlacementSetting? CurrentCubePlacementSetting { get; set; }
    /// <summary>
    /// The same object is exposed twice: a test flips the switches on the concrete type, and the
    /// board reads them through the interface.
    /// </summary>
    public TutorialDouble Tutorial { get; } = new();
    public ITutorialDirector? TutorialDirector => Tutorial;

    /// <summary>When set, the gesture add/remove calls go to these detectors, as the real director's do.</summary>
    public SwipeDirector? swipe;
    public FlickDirector? flick;
    public TapDirector? tap;

    /// <summary>
    /// Plain fields returned by the unit and centre getters below, so a test can change the view's
    /// dimensions before the board asks for them.
    /// </summary>
    public float HorizontalUnits = 5;
    public float VerticalUnits = 7;
    public float CenterY;

    /// <summary>Stars the double awards on StageClear; 3 picks the great performance.</summary>
    public int StarsOnClear = 1;

    /// <summary>Everything the board did through the director, in order ("clear 3", "se name", "prepareComplete", …).</summary>
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Holds the bare move counts: a clear after three moves adds "clear 3" to Calls and 3 here.
    /// </summary>
    public List<int> Clears { get; } = new();
    public List<AudioClip> Sounds { get; } = new();

    public void StageSelectStart() => OnStageSelectStart?.Invoke();
    public void StageHint() { }
    public void StageHintWithAdPopUp(Action callbackPopUpYes) { }

    /// <summary>Records the clear and raises OnStageClear before returning, as the real director does.</summary>
    public void StageClear(int moveCount)
    {
        // Both records are written before the event is raised, so a listener that looks at them
        // already finds this clear.
        Calls.Add("clear " + moveCount);
        Clears.Add(moveCount);
        OnStageClear?.Invoke(AchievementData.ClearStage.Create(CurrentCubePlacementSetting?.id ?? "", moveCount, StarsOnClear),
            AdSetting.Create(false));
    }

    /// <summary>
    /// These empty members only satisfy the interface. They leave no entry in Calls, so a test
    /// cannot see from the double that they were called.
    /// </summary>
    public void GoalPanelClearPerformanceEnd(AdSetting adSetting) { }
    public void GoToSelectedStage(int stageNumber, int selectedLevel) { }
    public void GoStageNext() { }
    public void StageStartBack() { }
    public void GoStageRetry() { }
    public void PrepareComplete() => Calls.Add("prepareComplete");
    public bool IsStageLevelUp() => false;
    public int GetStageLevel() => 1;

    public IEnumerator<Wait> WaitUntilClearTimeline()
    {
        // Makes this an iterator that ends at its first MoveNext, so a caller that waits on it
        // goes on with nothing to wait for.
        yield break;
    }

    public void ShowReadyText() => Calls.Add("readyText");
    /// <summary>
    /// The callback is dropped, so cube-move listeners are not notified through this double.
    /// </summary>
    public void AddOnCubeMove(Action<int> callback) { }
    /// <summary>
    /// The field is read anew on each call. A handler added while flick is null and removed after
    /// it is set would stay on FlickStart, since removing an unknown handler from an event does
    /// nothing.
    /// </summary>
    public void AddOnFlickStart(Action<Vector3> callback) { if (flick is null) FlickStart += callback; else flick.onFlickStart += callback; }
    public void RemoveOnFlickStart(Action<Vector3> callback) { if (flick is null) FlickStart -= callback; else flick.onFlickStart -= callback; }
    public void AddOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback) { if (flick is null) FlickEnd += callback; else flick.onFlickEnd += callback; }
    public void RemoveOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback) { if (flick is null) FlickEnd -= callback; else flick.onFlickEnd -= callback; }
    /// <summary>
    /// Move and MoveEnd both follow the swipe field, as flick start and end both follow flick, so
    /// the two events of a gesture go to the same source.
    /// </summary>
    public void AddOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback) { if (swipe is null) Move += callback; else swipe.onMove += callback; }
    public void RemoveOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback) { if (swipe is null) Move -= callback; else swipe.onMove -= callback; }
    public void AddOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback) { if (swipe is null) MoveEnd += callback; else swipe.onMoveEnd += callback; }
    public void RemoveOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback) { if (swipe is null) MoveEnd -= callback; else swipe.onMoveEnd -= callback; }
    public void AddOnTap(Action<Vector3, float> callback) { if (tap is null) Tap += callback; else tap.onTap += callback; }
    public void RemoveOnTap(Action<Vector3, float> callback) { if (tap is null) Tap -= callback; else tap.onTap -= callback; }

    /// <summary>Sound requests are not recorded (allocation checks: the record itself allocates).</summary>
    public bool QuietSounds { get; set; }

    public void PlaySe(AudioClip clip)
    {
        // Has to come first, because joining the string and growing the lists are what allocate.
        if (QuietSounds) return;
        Calls.Add("se " + clip.Name);
        Sounds.Add(clip);
    }

    public float GetNumberOfHorizontalUnit() => HorizontalUnits;
    public float GetNumberOfVerticalUnit() => VerticalUnits;
    public float GetCubeCenterY() => CenterY;
    /// <summary>
    /// Each call returns a new empty list, so a caller that changes it does not affect the next
    /// one.
    /// </summary>
    public List<StageSelectSetting> GetAllStageSelectSettings() => new();

    /// <summary>
    /// The raisers do nothing while no one is subscribed.
    /// </summary>
    public void RaisePrepare() => OnStagePrepare?.Invoke();
    public void RaisePlayStart() => OnStagePlayStart?.Invoke();
    public void RaiseStageSelect() => OnStageSelectStart?.Invoke();
    public void RaiseAvoid() => OnStageAvoid?.Invoke();
    /// <summary>
    /// Reaches only handlers added while no swipe detector was set; otherwise they hang on the
    /// detector and this call passes them by.
    /// </summary>
    public void RaiseMove(Vector3 start, Vector3 current, SwipeDirection d, float seconds) => Move?.Invoke(start, current, d, seconds);
    public void RaiseMoveEnd(Vector3 start, Vector3 end, SwipeDirection d, float seconds) => MoveEnd?.Invoke(start, end, d, seconds);
    public void RaiseFlickEnd(Vector3 start, Vector3 end, FlickDirection d, float seconds) => FlickEnd?.Invoke(start, end, d, seconds);
    public void RaiseTap(Vector3 point, float seconds) => Tap?.Invoke(point, seconds);
    public void RaiseFlickStart(Vector3 point) => FlickStart?.Invoke(point);

    /// <summary>
    /// Counts subscriptions, so a handler added twice counts as two, and an event without handlers
    /// is null and gives 0. Handlers that went to a detector are not included, which matters when
    /// checking that the board unsubscribed.
    /// </summary>
    public int MoveListeners => Move?.GetInvocationList().Length ?? 0;
    public int MoveEndListeners => MoveEnd?.GetInvocationList().Length ?? 0;
    public int TapListeners => Tap?.GetInvocationList().Length ?? 0;
    public int FlickEndListeners => FlickEnd?.GetInvocationList().Length ?? 0;

    // Unused stage events still need a raiser so the compiler sees them used.
    public void RaiseAdEvents()
    {
        OnInterstitialAdStart?.Invoke();
        OnInterstitialAdEnd?.Invoke();
    }
}
