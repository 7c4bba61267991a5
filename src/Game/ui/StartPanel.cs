using System.Numerics;
using data;
using Engine;
using interfaces;
using util;

namespace ui;

/// <summary>
/// The buttons used while a stage is played: back (restart after a confirmation), undo and hint. Decides when
/// undo and hint may be pressed, counts the stage's free and then video-paid hints, switches the hint button's
/// look, locks undo briefly after each press, and pulses the hint button on the tutorial stage until it is pressed.
/// </summary>
public sealed class StartPanel : Component
{
    /// <summary>The row carrying the buttons; its height is the control panel height, and it parents the pulse rings.</summary>
    public Node? controlPanel;
    public Button? backButton;
    public Button? undoButton;
    public Button? hintButton;
    /// <summary>Inactive ring copied for each pulse of the hint button.</summary>
    public Node? hintButtonBeat;
    public Image? hintButtonImagePlain;
    public Image? hintButtonImageMovie;
    /// <summary>Signs on the video look: a video is loaded and would start at once, or none is loaded yet.</summary>
    public Image? hintButtonVideoReady;
    public Image? hintButtonVideoWaiting;

    private InitOnce _init;
    private IGameDirector? _gameDirector;
    private int _freeHintCountRemaining;
    private int _rewardHintCountRemaining;
    private bool _undoButtonInteractableByMoveCount;
    private bool _undoButtonInteractableByCooldown;
    private List<Node> _hintButtonImages = new();
    private Routine? _pulse;
    private bool _videoSignWanted;
    // 0 no sign, 1 ready, 2 waiting: what the sign shows now.
    private int _videoSign = -1;

    private static readonly Color Opaque = new(1, 1, 1, 1);
    private static readonly Color HalfClear = new(1, 1, 1, 0.5f);

    public float ControlPanelHeight => controlPanel?.GetComponent<RectTransform>()?.Height ?? 0f;

    /// <summary>
    /// Each write adds a listener and leaves earlier ones in place; OnClickUndoButton works the
    /// same way, which lets Init attach the cooldown beside other listeners.
    /// </summary>
    public Action OnClickBackButton { set { if (backButton is not null) backButton.OnClick += value; } }

    public Action OnClickUndoButton { set { if (undoButton is not null) undoButton.OnClick += value; } }

    public int FreeHintCountRemaining => _freeHintCountRemaining;
    public int RewardHintCountRemaining => _rewardHintCountRemaining;
    /// <summary>Pulse rings alive now.</summary>
    public int HintPulseCount => _hintButtonImages.Count;
    public bool IsHintPulsing => _pulse is { IsRunning: true };

    /// <summary>The sign on the video hint button says a video is ready.</summary>
    public bool IsVideoReadySignShown => hintButtonVideoReady is { } s && s.Node.ActiveInHierarchy;

    /// <summary>The sign on the video hint button says no video is loaded yet.</summary>
    public bool IsVideoWaitingSignShown => hintButtonVideoWaiting is { } s && s.Node.ActiveInHierarchy;

    protected override void OnCreate()
    {
        _hintButtonImages = new List<Node>();
    }

    // Hiding the panel stops the pulse mid-way; its half-faded ring must not stay over the hint button of the next stage.
    protected override void OnDisable()
    {
        // With the handle gone, IsHintPulsing reads false and a later StopBeatHintButton returns
        // at once.
        _pulse = null;
        DestroyPulseRings();
    }

    public void Init(IGameDirector g)
    {
        _init.First();
        Node.SetActive(true);
        _gameDirector = g;
        g.OnStagePrepare += OnStagePrepare;
        g.OnStagePlayStart += OnStagePlayStart;
        g.OnStageClear += OnStageClear;
        g.OnStageAvoid += OnStageAvoid;
        g.OnStageSelectStart += OnStageSelectStart;
        g.AddOnCubeMove(OnCubeMove);
        if (hintButton is not null) hintButton.OnClick += OnClickHint;
        OnClickUndoButton = () => StartRoutine(ForbidRepeatHitUndoButton());
        SetUndoAndHintInteractable(false);
        Node.SetActive(false);
    }

    /// <summary>
    /// Null when there is no tutorial director or it does not implement this interface; undo is
    /// then left to the panel's own conditions and the hint button does not pulse.
    /// </summary>
    private IStartPanelTutorial? Tutorial => _gameDirector?.TutorialDirector as IStartPanelTutorial;

    private string StageId => _gameDirector?.CurrentCubePlacementSetting?.id ?? "";

    private bool IsBeatHintButton() => Tutorial?.IsBeatHintButton(StageId) ?? false;

    /// <summary>
    /// Writes to the buttons directly and leaves the two undo flags as they are.
    /// </summary>
    private void SetUndoAndHintInteractable(bool value)
    {
        if (undoButton is not null) undoButton.Interactable = value;
        if (hintButton is not null) hintButton.Interactable = value;
    }

    public void UpdateUndoButtonInteractable()
    {
        if (undoButton is null) return;
        // The tutorial is asked only when the panel's own two conditions allow undo.
        undoButton.Interactable = _undoButtonInteractableByMoveCount && _undoButtonInteractableByCooldown &&
                                  (Tutorial?.IsEnabledUndoButton() ?? true);
    }

    public void SetUndoButtonInteractableByCooldown(bool value)
    {
        _undoButtonInteractableByCooldown = value;
        UpdateUndoButtonInteractable();
    }

    public void SetUndoButtonInteractableByMoveCount(bool value)
    {
        _undoButtonInteractableByMoveCount = value;
        UpdateUndoButtonInteractable();
    }

    /// <summary>
    /// Blocks undo for 0.2 s after a press. The end of the wait only lifts the cooldown: if the
    /// move count has dropped to 0 meanwhile, the button stays disabled.
    /// </summary>
    public IEnumerator<Wait> ForbidRepeatHitUndoButton()
    {
        SetUndoButtonInteractableByCooldown(false);
        yield return Wait.Seconds(0.2f);
        SetUndoButtonInteractableByCooldown(true);
    }

    private void OnClickHint()
    {
        var g = _gameDirector;
        if (g is null) return;
        if (_freeHintCountRemaining > 0)
        {
            _freeHintCountRemaining--;
            g.StageHint();
        }
        else if (_rewardHintCountRemaining > 0)
        {
            g.StageHintWithAdPopUp(() =>
            {
                _rewardHintCountRemaining--;
                UpdateHintButton();
                Log.Info($"hint button: a video hint spent, {_rewardHintCountRemaining} left");
            });
        }
        UpdateHintButton();
        Log.Info($"hint button: {_freeHintCountRemaining} free and {_rewardHintCountRemaining} video hints left");
        if (IsBeatHintButton()) StopBeatHintButton();
    }

    public void UpdateHintButton()
    {
        Image? shown;
        bool interactable;
        if (_freeHintCountRemaining > 0)
        {
            Show(hintButtonImagePlain, true); Show(hintButtonImageMovie, false);
            shown = hintButtonImagePlain; interactable = true;
            if (shown is not null) shown.Color = Opaque;
        }
        else
        {
            Show(hintButtonImagePlain, false); Show(hintButtonImageMovie, true);
            shown = hintButtonImageMovie; interactable = _rewardHintCountRemaining > 0;
            if (shown is not null) shown.Color = interactable ? Opaque : HalfClear;
        }
        // The sign tells, before the player asks, whether the video would come at once.
        _videoSignWanted = _freeHintCountRemaining <= 0 && interactable;
        UpdateVideoSign();
        if (hintButton is null) return;
        hintButton.TargetGraphic = shown;
        hintButton.Interactable = interactable;
    }

    // The network loads and spends videos on its own time, so the sign follows it every frame.
    protected override void Update() => UpdateVideoSign();

    private void UpdateVideoSign()
    {
        int sign = !_videoSignWanted ? 0 : _gameDirector?.IsHintVideoReady == true ? 1 : 2;
        if (sign == _videoSign) return;
        _videoSign = sign;
        Show(hintButtonVideoReady, sign == 1);
        Show(hintButtonVideoWaiting, sign == 2);
    }

    private static void Show(Image? image, bool value) => image?.Node.SetActive(value);

    public void BeatHintButton()
    {
        DestroyPulseRings();
        _pulse = StartRoutine(HintPulse());
    }

    public void StopBeatHintButton()
    {
        if (_pulse is null) return;
        // The routine is stopped before its rings are destroyed, since it would otherwise go on
        // writing to a destroyed ring in the next frame.
        StopRoutine(_pulse);
        _pulse = null;
        DestroyPulseRings();
    }

    private void DestroyPulseRings()
    {
        for (int i = 0; i < _hintButtonImages.Count; i++) Node.DestroyImmediate(_hintButtonImages[i]);
        _hintButtonImages.Clear();
    }

    /// <summary>
    /// Runs up to 100 pulses of one second, each on a fresh copy of the ring under the control
    /// panel. The copy grows from scale 1 to 2.5 while colour and alpha fade together: at 0.25 s
    /// the scale is 1.375 and the alpha 0.75. Without a ring or a control panel it ends at once.
    /// </summary>
    private IEnumerator<Wait> HintPulse()
    {
        if (hintButtonBeat is null || controlPanel is null) yield break;
        var big = new Vector3(2.5f, 2.5f, 2.5f);
        for (int pulse = 0; pulse < 100; pulse++)
        {
            var copy = Node.Instantiate(hintButtonBeat, controlPanel);
            copy.SetActive(true);
            var image = copy.GetComponent<Image>();
            _hintButtonImages.Add(copy);
            float elapsed = 0;
            while (elapsed < 1f)
            {
                float a = 1f - Math.Clamp(elapsed, 0f, 1f);
                if (image is not null) image.Color = new Color(a, a, a, a);
                copy.LocalScale = Vector3.Lerp(Vector3.One, big, Math.Clamp(elapsed, 0f, 1f));
                yield return Wait.NextFrame;
                elapsed += Time.DeltaTime;
            }
            // Taken off the list before it is destroyed, so that DestroyPulseRings does not meet a
            // ring that is already gone.
            _hintButtonImages.Remove(copy);
            Node.DestroyImmediate(copy);
        }
    }

    private void OnStagePrepare() => Node.SetActive(false);

    private void OnStagePlayStart()
    {
        Node.SetActive(true);
        if (undoButton is not null) undoButton.Interactable = false;
        var setting = _gameDirector?.CurrentCubePlacementSetting;
        // Without a current setting both counts are 0, which leaves the hint button disabled.
        _freeHintCountRemaining = setting?.freeHintCount ?? 0;
        _rewardHintCountRemaining = setting?.rewardHintCount ?? 0;
        UpdateHintButton();
        // Hiding the panel can cut the cooldown routine short and leave its flag false, so each
        // stage start sets it again. The move flag then goes false, keeping undo disabled until
        // the first move.
        SetUndoButtonInteractableByCooldown(true);
        SetUndoButtonInteractableByMoveCount(false);
        if (IsBeatHintButton()) BeatHintButton();
    }

    /// <summary>
    /// Undoing back to move 0 disables undo again, as nothing is left to take back.
    /// </summary>
    private void OnCubeMove(int moveCount) => SetUndoButtonInteractableByMoveCount(moveCount > 0);

    private void OnStageAvoid() => SetUndoAndHintInteractable(false);

    private void OnStageClear(AchievementData.ClearStage clearStage, AdSetting adSetting)
    {
        SetUndoAndHintInteractable(false);
        Node.SetActive(false);
    }

    private void OnStageSelectStart() => Node.SetActive(false);
}
