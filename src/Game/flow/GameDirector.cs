using System.Numerics;
using admobwrapper;
using analytics;
using board;
using data;
using Engine;
using @enum;
using interfaces;
using Platform.Analytics;
using playable;
using util;
using static util.CheckMessages;

namespace flow;

/// <summary>
/// The hub of the stage scene: which stage is current, the seven stage events everything else listens to, the
/// count of preparation reports that starts play, the clear (rating, saving, advertising decision, the end of the
/// clear performance), hints, navigation, and the layout numbers the board sizes itself by. It does nothing on its
/// own clock: after the first frame everything answers an event, a button or a finished routine.
/// </summary>
public sealed partial class GameDirector : Component, IGameDirector
{
    public const string ReviewRequestLog = "Review Request";
    public const string HintVideoWatched = "hint video: watched to the end, a goal frame goes";
    public const string HintVideoSkipped = "hint video: closed early, the hint is spent without a goal frame";
    public const string HintVideoNone = "hint video: none could be loaded or shown, the hint is kept";
    public const int ReviewClearStageCount = 20;

    /// <summary>Stages per level when no stage-select panel says otherwise.</summary>
    public const int DefaultStagesPerLevel = 30;

    // Authored references.
    public Canvas? canvas;
    public Node? touchParticlePrefab;
    public AudioClip? stagePlayStartSe;
    public StagePreparePlayableDirector? stagePreparePlayableDirector;
    public StageStartPlayableDirector? stageStartPlayableDirector;
    public StageClearPlayableDirector? stageClearPlayableDirector;

    private FlickDirector? _flickDirector;
    private SwipeDirector? _swipeDirector;
    private TapDirector? _tapDirector;
    private ICubeDirector? _cubeDirector;
    private AudioSource? _audioSource;

    private ParticleSystem? _touchParticle;
    private Node? _touchParticleNode;
    private CubePlacementSettingData? _cubePlacementSettingData;
    private AchievementData _achievementData = AchievementData.CreateEmpty();
    private PlayerMiscData _playerMiscData = PlayerMiscData.CreateEmpty();
    private int _prepareCompleteCount;
    private bool _isStageClearGoalPerformanceEndedWhenNoAd;

    public event Action? OnStagePrepare;
    public event Action? OnStagePlayStart;
    public event Action<AchievementData.ClearStage, AdSetting>? OnStageClear;
    public event Action? OnStageSelectStart;
    public event Action? OnStageAvoid;
    public event Action? OnInterstitialAdStart;
    public event Action? OnInterstitialAdEnd;

    /// <summary>
    /// What a tap may hurry is over: the clear hands over to its buttons or its advertisement, or a stage turned out
    /// not to be playable. Not logged: it is the same with and without a hurry.
    /// </summary>
    public event Action? OnPerformanceOver;

    public Camera? CurrentCamera { get; private set; }

    public CubePlacementSetting? CurrentCubePlacementSetting { get; private set; }

    public ITutorialDirector? TutorialDirector { get; private set; }

    /// <summary>The save records as the director holds them (read-only use).</summary>
    public AchievementData Achievements => _achievementData;

    public PlayerMiscData MiscData => _playerMiscData;

    public CubePlacementSettingData? StageData => _cubePlacementSettingData;

    public int PrepareCompleteCount => _prepareCompleteCount;

    public bool IsStageClearGoalPerformanceEndedWhenNoAd => _isStageClearGoalPerformanceEndedWhenNoAd;

    public ParticleSystem? TouchParticle => _touchParticle;

    protected override void OnCreate()
    {
        OnStagePrepare += LogStagePrepare;
        OnStagePlayStart += LogStagePlayStart;
        OnStageClear += LogStageClear;
        OnStageSelectStart += LogStageSelectStart;
        OnStageAvoid += LogStageAvoid;
        OnInterstitialAdStart += LogInterstitialAdStart;
        OnInterstitialAdEnd += LogInterstitialAdEnd;

        _flickDirector = GetComponent<FlickDirector>();
        _swipeDirector = GetComponent<SwipeDirector>();
        _tapDirector = GetComponent<TapDirector>();
        _cubeDirector = GetComponent<ICubeDirector>();
        _audioSource = GetComponent<AudioSource>();
        TutorialDirector = GetComponent<ITutorialDirector>();
        TakeSelectDirector();

        Require(canvas);
        Require(touchParticlePrefab);
        Require(stagePlayStartSe);
        Require(stagePreparePlayableDirector);
        Require(stageStartPlayableDirector);
        Require(stageClearPlayableDirector);
        RequirePanels();
    }

    // The order of the wiring below is the order listeners run in: the panels hear a stage event after the
    // director's own touch and sound handlers and before the music, the timelines and the back key.
    protected override void OnFirstFrame()
    {
        // The touch particle follows every touch start; play start has its sound.
        AddOnFlickStart(PlayTouchParticle);
        OnStagePlayStart += PlayStagePlayStartSe;
        if (touchParticlePrefab is not null)
        {
            _touchParticleNode = Node.Instantiate(touchParticlePrefab);
            _touchParticle = _touchParticleNode.GetComponentInChildren<ParticleSystem>(true);
        }
        CurrentCamera = Camera.MainOf(Host);

        // The panels and pop-ups add their own listeners here.
        InitPanels();

        // Stage data and save records. A document refused here would leave an empty board for good, so the
        // player is told instead (the rest of the wiring still runs, so the back key works).
        _cubePlacementSettingData = StageDataReading.Take(Host);
        _achievementData = SaveLoadUtil.LoadAchievementData();
        _playerMiscData = SaveLoadUtil.LoadPlayerMiscData();

        // The preparation count and the music.
        OnStagePrepare += ResetPrepareCompleteCount;
        OnStageSelectStart += StageSelectMusic;
        OnStagePrepare += PlayingMusic;

        // The timelines.
        stagePreparePlayableDirector?.Init(this);
        stageStartPlayableDirector?.Init(this);
        stageClearPlayableDirector?.Init(this);
        OnStagePrepare += StartPrepareTimeline;
        OnStagePlayStart += StartPlayStartTimeline;
        OnStageClear += StartClearTimeline;

        // What the back key does in each state.
        OnStagePrepare += BackKeyNothing;
        OnStagePlayStart += BackKeyBackToStageSelect;
        OnStageClear += BackKeyAfterClear;
        AddSelectBackKeys();
        OnStageAvoid += BackKeyNothing;
        OnInterstitialAdStart += BackKeyNothing;
        OnInterstitialAdEnd += BackKeyStageSelect;

        // The analytics progression events.
        OnStagePlayStart += ProgressionStart;
        OnStageClear += ProgressionComplete;

        // A frame later, once every component has done its own first-frame wiring.
        StartRoutine(FirstStage());
    }

    private void ProgressionStart() =>
        GameAnalyticsHelper.ProgressionEvent(ProgressionStatus.Start, CurrentCubePlacementSetting?.id ?? "", null, null, 0);

    private void ProgressionComplete(AchievementData.ClearStage clearStage, AdSetting adSetting) =>
        GameAnalyticsHelper.ProgressionEvent(ProgressionStatus.Complete, CurrentCubePlacementSetting?.id ?? "", null, null, 0);

    private IEnumerator<Wait> FirstStage()
    {
        yield return Wait.NextFrame;
        var data = _cubePlacementSettingData;
        if (data is null || data.GetStageCount() == 0)
        {
            ShowDataRefused();
            Host.MarkFirstScreen();
            yield break;
        }
        if (_achievementData.IsStageCleared(data.GetFirst().id)) StageSelectStart();
        else GoStageNext();
        // The screen's panels come up on its event, so this frame's drawing is the first with all of them.
        Host.MarkFirstScreen();
    }

    // ---- navigation ----

    public void StageSelectStart() => RaiseStageSelectStart();

    public void GoStageNext()
    {
        var data = RequireData();
        var current = CurrentCubePlacementSetting;
        // A broken chain throws here, before anything changes: the stage stays and no event is raised.
        var next = current is not null ? data.GetById(current.nextStageId) : data.GetFirst();
        CurrentCubePlacementSetting = next;
        RaiseStagePrepare();
    }

    public void GoStageRetry()
    {
        CurrentCubePlacementSetting ??= RequireData().GetFirst();
        RaiseStagePrepare();
    }

    public void StageStartBack()
    {
        CurrentCubePlacementSetting ??= RequireData().GetFirst();
        RaiseStageAvoid();
        RaiseStagePrepare();
    }

    public void GoToSelectedStage(int stageNumber, int selectedLevel)
    {
        var stage = RequireData().GetByNumber(stageNumber);
        if (CurrentCubePlacementSetting is not null) RaiseStageAvoid();
        CurrentCubePlacementSetting = stage;
        RaiseStagePrepare();
    }

    public void StageCannotBeBuilt(string problem)
    {
        Log.Error("GameDirector: stage " + (CurrentCubePlacementSetting?.id ?? "(none)") + " cannot be played (" + problem +
                  "); offering the way back to stage select");
        // Nothing of the stage was built; the player leaves through the notice's OK or the back key.
        Safe.InvokeEach(OnPerformanceOver, "GameDirector.OnPerformanceOver");
        ShowStageRefused();
    }

    public void PrepareComplete()
    {
        var before = _prepareCompleteCount;
        _prepareCompleteCount++;
        if (before == 1) RaiseStagePlayStart();
    }

    // ---- clear ----

    public void StageClear(int moveCount)
    {
        var stage = CurrentCubePlacementSetting;
        if (stage is null)
        {
            Log.Error("GameDirector: a clear was reported with no current stage");
            return;
        }
        var starCount = stage.CalcStar(moveCount);
        var clearStage = _achievementData.AddClearStage(stage.id, moveCount, starCount);
        // On disk before anything is shown.
        SaveLoadUtil.SaveAchievementData(_achievementData);
        var adSetting = SettingProducer.InstanceOf(Host)?.GetAdSettingByClearStageCount(_achievementData.stageClearTotalCount)
                        ?? AdSetting.Create(false);
        _isStageClearGoalPerformanceEndedWhenNoAd = false;
        Safe.InvokeEach(OnStageClear, clearStage, adSetting, "GameDirector.OnStageClear");
    }

    public void GoalPanelClearPerformanceEnd(AdSetting adSetting)
    {
        Safe.InvokeEach(OnPerformanceOver, "GameDirector.OnPerformanceOver");
        StartRoutine(GoalPanelClearPerformanceEndCoroutine(adSetting));
    }

    private IEnumerator<Wait> GoalPanelClearPerformanceEndCoroutine(AdSetting adSetting)
    {
        if (adSetting.hasStageClearAd)
        {
            ShowAdLoading();
            Safe.InvokeEach(OnInterstitialAdStart, "GameDirector.OnInterstitialAdStart");
            yield return Wait.ForRoutine(Interstitial());
            HideAdLoading();
            Safe.InvokeEach(OnInterstitialAdEnd, "GameDirector.OnInterstitialAdEnd");
            yield break;
        }

        var n = _achievementData.GetClearStageCount();
        Log.Info(string.Format("clearStageCount {0}, IsReviewRequested {1}", n, _playerMiscData.isReviewRequested));
        if (n >= ReviewClearStageCount && !_playerMiscData.isReviewRequested)
        {
            Log.Info(ReviewRequestLog);
            RequestReview();
            // Whatever the answer, never asked again.
            _playerMiscData.isReviewRequested = true;
            SaveLoadUtil.SavePlayerMiscData(_playerMiscData);
        }
        _isStageClearGoalPerformanceEndedWhenNoAd = true;
    }

    public IEnumerator<Wait> WaitUntilClearTimeline()
    {
        if (stageClearPlayableDirector is null)
        {
            yield return Wait.NextFrame;
            yield break;
        }
        yield return Wait.ForRoutine(stageClearPlayableDirector.WaitForPlayed());
    }

    // ---- hints ----

    public void StageHint() => _cubeDirector?.Hint();

    public void StageHintWithAdPopUp(Action spend)
    {
        ShowHintConfirm(() => StartRoutine(StageHintCoroutine(spend)));
    }

    // The hint is spent only once a video was shown: a video closed early spends it and gives nothing, but when
    // none could be loaded or shown the player keeps it and hears that no video is there right now.
    private IEnumerator<Wait> StageHintCoroutine(Action spend)
    {
        ShowAdLoading();
        yield return Wait.ForRoutine(Reword());
        yield return Wait.NextFrame;
        var shown = LastRewardResult != AppAdManager.SHOW_RESULT.FAIL;
        var rewarded = IsRewardedLastCall;
        Log.Info(!shown ? HintVideoNone : rewarded ? HintVideoWatched : HintVideoSkipped);
        if (shown) spend();
        if (rewarded) _cubeDirector?.Hint();
        HideAdLoading();
        if (!shown) ShowNoVideo();
        else if (!rewarded) ShowNoReward();
    }

    // ---- levels ----

    public int GetStageLevel()
    {
        var order = CurrentOrder();
        return (int)Math.Ceiling(order / (double)StagesPerLevel());
    }

    public bool IsStageLevelUp()
    {
        var data = _cubePlacementSettingData;
        var current = CurrentCubePlacementSetting;
        if (data is null || current is null) return false;
        var n = StagesPerLevel();
        var order = data.GetOrderById(current.id);
        if (order <= 1 || order % n != 1) return false;
        var previous = data.GetByNumber(order - 1);
        return !_achievementData.IsStageCleared(current.id) && _achievementData.IsStageCleared(previous.id);
    }

    public List<StageSelectSetting> GetAllStageSelectSettings()
    {
        var result = new List<StageSelectSetting>();
        var data = _cubePlacementSettingData;
        if (data is null) return result;
        var cleared = _achievementData.GetClearStagesAsDictionary();
        var previousCleared = false;
        foreach (var stage in data.GetAsSortedList())
        {
            if (cleared.TryGetValue(stage.id, out var record))
            {
                result.Add(StageSelectSetting.Create(record.starCount, true, true));
                previousCleared = true;
            }
            else
            {
                result.Add(StageSelectSetting.Create(0, previousCleared, false));
                previousCleared = false;
            }
        }
        return result;
    }

    private int CurrentOrder()
    {
        var data = _cubePlacementSettingData;
        var current = CurrentCubePlacementSetting;
        return data is null || current is null ? 0 : data.GetOrderById(current.id);
    }

    // ---- layout ----

    /// <summary>Screen pixels per world unit.</summary>
    private float PixelsPerUnit()
    {
        var camera = CurrentCamera ?? Camera.MainOf(Host);
        var halfHeight = camera?.OrthographicSize ?? 5.5f;
        return Host.Device.ScreenHeight / (2f * halfHeight);
    }

    public float GetNumberOfHorizontalUnit() => MathF.Floor(Host.Device.ScreenWidth / PixelsPerUnit());

    public float GetNumberOfVerticalUnit()
    {
        if (FreeBand() is { } band) return MathF.Floor((band.Top - band.Bottom) / PixelsPerUnit());
        var s = canvas?.Node.LocalScale.Y ?? 1f;
        var free = Host.Device.SafeArea.Height - s * TopPanelHeight() - s * (BottomPanelHeight() + ControlPanelHeight());
        return MathF.Floor(free / PixelsPerUnit());
    }

    /// <summary>
    /// The board's centre line in world units. In the free band between the panels, raised by half the difference
    /// of the top panel and the bottom strip (as the reference screen has it), but never so far that a board of
    /// <see cref="GetNumberOfVerticalUnit"/> rows would leave the band: notches, home bars, a taller bottom strip
    /// for a tablet's banner and narrow canvases all move the panels.
    /// </summary>
    public float GetCubeCenterY()
    {
        var ppu = PixelsPerUnit();
        if (FreeBand() is not { } band) return ControlPanelHeight() / ppu * 0.5f;
        float middle = (band.Top + band.Bottom) * 0.5f;
        float slack = MathF.Max(0, (band.Top - band.Bottom - GetNumberOfVerticalUnit() * ppu) * 0.5f);
        float lift = Math.Clamp((band.TopPanel - band.BottomStrip) * 0.5f, -slack, slack);
        return (middle + lift - Host.Device.ScreenHeight * 0.5f) / ppu;
    }

    // Screen pixels (from the bottom) of the top panel's lower edge and the button row's upper edge, with the
    // heights in pixels of the top panel and the bottom strip; null without those panels.
    private (float Bottom, float Top, float TopPanel, float BottomStrip)? FreeBand()
    {
        var top = topPanel?.Node.GetComponent<RectTransform>();
        var row = startPanel?.controlPanel?.GetComponent<RectTransform>();
        var strip = bottomPanel?.Node.GetComponent<RectTransform>();
        if (top is null || row is null || strip is null) return null;
        Span<Vector3> c = stackalloc Vector3[4];
        top.GetWorldCorners(c);
        float topLow = c[0].Y, topHigh = c[1].Y;
        row.GetWorldCorners(c);
        float rowHigh = c[1].Y;
        strip.GetWorldCorners(c);
        float stripHeight = c[1].Y - c[0].Y;
        if (topLow <= rowHigh) return null;
        return (rowHigh, topLow, topHigh - topLow, stripHeight);
    }

    // ---- facade: gestures, board, sound ----

    public void AddOnCubeMove(Action<int> callback)
    {
        if (_cubeDirector is not null) _cubeDirector.OnCubeMove += callback;
    }

    public void AddOnFlickStart(Action<Vector3> callback)
    {
        if (_flickDirector is not null) _flickDirector.onFlickStart += callback;
    }

    public void RemoveOnFlickStart(Action<Vector3> callback)
    {
        if (_flickDirector is not null) _flickDirector.onFlickStart -= callback;
    }

    public void AddOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback)
    {
        if (_flickDirector is not null) _flickDirector.onFlickEnd += callback;
    }

    public void RemoveOnFlickEnd(Action<Vector3, Vector3, FlickDirection, float> callback)
    {
        if (_flickDirector is not null) _flickDirector.onFlickEnd -= callback;
    }

    public void AddOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback)
    {
        if (_swipeDirector is not null) _swipeDirector.onMove += callback;
    }

    public void RemoveOnMove(Action<Vector3, Vector3, SwipeDirection, float> callback)
    {
        if (_swipeDirector is not null) _swipeDirector.onMove -= callback;
    }

    public void AddOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback)
    {
        if (_swipeDirector is not null) _swipeDirector.onMoveEnd += callback;
    }

    public void RemoveOnMoveEnd(Action<Vector3, Vector3, SwipeDirection, float> callback)
    {
        if (_swipeDirector is not null) _swipeDirector.onMoveEnd -= callback;
    }

    public void AddOnTap(Action<Vector3, float> callback)
    {
        if (_tapDirector is not null) _tapDirector.onTap += callback;
    }

    public void RemoveOnTap(Action<Vector3, float> callback)
    {
        if (_tapDirector is not null) _tapDirector.onTap -= callback;
    }

    public void PlaySe(AudioClip clip) => _audioSource?.PlayOneShot(clip);

    public void ShowReadyText() => StartReadyText();

    /// <summary>Kept for the development panel; does nothing.</summary>
    public void ResetData()
    {
    }

    /// <summary>Kept for the development panel; does nothing.</summary>
    public void AllClear()
    {
    }

    // ---- listeners of the director's own wiring ----

    private void PlayTouchParticle(Vector3 point)
    {
        if (_touchParticleNode is null || _touchParticle is null) return;
        var p = _touchParticleNode.Position;
        _touchParticleNode.Position = new Vector3(point.X, point.Y, p.Z);
        _touchParticle.Play();
    }

    private void PlayStagePlayStartSe()
    {
        if (stagePlayStartSe is not null) PlaySe(stagePlayStartSe);
    }

    private void ResetPrepareCompleteCount() => _prepareCompleteCount = 0;

    private void StageSelectMusic() => BgmDirector.InstanceOf(Host)?.StageSelectBgm();

    private void PlayingMusic() => BgmDirector.InstanceOf(Host)?.PlayingBgm();

    private void StartPrepareTimeline() => stagePreparePlayableDirector?.StartTimeline();

    private void StartPlayStartTimeline() => stageStartPlayableDirector?.StartTimeline();

    private void StartClearTimeline(AchievementData.ClearStage clearStage, AdSetting adSetting)
    {
        if (stageClearPlayableDirector is null) return;
        if (clearStage.starCount == 3) stageClearPlayableDirector.StartTimelineGreat();
        else stageClearPlayableDirector.StartTimelineNormal();
    }

    private void BackKeyNothing() => SetBackKeyEmpty();

    private void BackKeyBackToStageSelect() => SetBackKey(ShowBackToStageSelectPanel);

    private void BackKeyAfterClear(AchievementData.ClearStage clearStage, AdSetting adSetting) =>
        SetBackKey(BackKeyAfterClearPressed);

    private void BackKeyAfterClearPressed()
    {
        if (_isStageClearGoalPerformanceEndedWhenNoAd) RaiseStageSelectStart();
    }

    private void BackKeyStageSelect() => SetBackKey(StageSelectStart);

    // The seven events run every listener even when one throws (each failure logged with its stack): one bad
    // stage record must not leave the panels after a failing listener unprepared.
    private void RaiseStagePrepare() => Safe.InvokeEach(OnStagePrepare, "GameDirector.OnStagePrepare");

    private void RaiseStagePlayStart() => Safe.InvokeEach(OnStagePlayStart, "GameDirector.OnStagePlayStart");

    private void RaiseStageSelectStart() => Safe.InvokeEach(OnStageSelectStart, "GameDirector.OnStageSelectStart");

    private void RaiseStageAvoid() => Safe.InvokeEach(OnStageAvoid, "GameDirector.OnStageAvoid");

    private static void LogStagePrepare() => Log.Info("OnStagePrepare");
    private static void LogStagePlayStart() => Log.Info("OnStagePlayStart");
    private static void LogStageClear(AchievementData.ClearStage c, AdSetting a) => Log.Info("OnStageClear");
    private static void LogStageSelectStart() => Log.Info("OnStageSelectStart");
    private static void LogStageAvoid() => Log.Info("OnStageAvoid");
    private static void LogInterstitialAdStart() => Log.Info("OnInterstitialAdStart");
    private static void LogInterstitialAdEnd() => Log.Info("OnInterstitialAdEnd");

    private CubePlacementSettingData RequireData() =>
        _cubePlacementSettingData ?? throw new InvalidOperationException("GameDirector: the stage data is not loaded");
}
