/*
 * Connects the stage screen's authored panels to the director's events and gives the rest of the
 * director null-tolerant helpers for them. OnCreate looks up the select director and checks the
 * references; OnFirstFrame then calls InitPanels and, later, AddSelectBackKeys. From there the
 * helpers run on demand, from stage events, button callbacks, the back key and the advertisement
 * and hint routines. A missing panel makes its helper do nothing or return a fallback.
 */
using Engine;
using ui;
using ui.popup;
using static util.CheckMessages;

namespace flow;

// The director's side of the panels, pop-ups and stage-select logic of the stage screen: their Init calls and
// button wiring, the pop-ups it opens and the layout heights it reads.
public sealed partial class GameDirector
{
    // Authored references.
    public PreparePanel? preparePanel;
    public StartPanel? startPanel;
    public GoalPanel? goalPanel;
    public TopPanel? topPanel;
    public BottomPanel? bottomPanel;
    public AdLoadingPanel? adLoadingPanel;
    public BackgroundCanvas? backgroundCanvas;
    public FrontGlowPanel? frontGlowPanel;
    public ReviewPanel? reviewPanel;
    public BackToStageSelectPanel? backToStageSelectPanel;
    public GameQuitPanel? gameQuitPanel;
    public StageStartBackPanel? stageStartBackPanel;
    public HintConfirmPanel? hintConfirmPanel;
    public NoRewardPanel? noRewardPanel;
    public ErrorPanel? errorPanel;

    private StageSelectDirector? _stageSelectDirector;

    /// <summary>
    /// The uses below test for null themselves and don't rely on this check. A new panel needs a
    /// line here and its wiring in InitPanels.
    /// </summary>
    private void RequirePanels()
    {
        Require(preparePanel);
        Require(startPanel);
        Require(goalPanel);
        Require(topPanel);
        Require(bottomPanel);
        Require(adLoadingPanel);
        Require(backgroundCanvas);
        Require(frontGlowPanel);
        Require(reviewPanel);
        Require(backToStageSelectPanel);
        Require(gameQuitPanel);
        Require(stageStartBackPanel);
        Require(hintConfirmPanel);
        Require(noRewardPanel);
        Require(errorPanel);
    }

    private void TakeSelectDirector() => _stageSelectDirector = GetComponent<StageSelectDirector>();

    /// <summary>The panels' and pop-ups' Init calls and button listeners; their order is the order they hear the stage events.</summary>
    private void InitPanels()
    {
        // The stage data and save records are loaded only after InitPanels returns, so an Init
        // that read them here would find null data and empty records.
        preparePanel?.Init(this);
        if (startPanel is not null)
        {
            startPanel.Init(this);
            startPanel.OnClickBackButton = ShowStageStartBackPanel;
            startPanel.OnClickUndoButton = UndoCube;
        }

        goalPanel?.Init(this);
        frontGlowPanel?.Init(this);
        if (topPanel is not null)
        {
            topPanel.Init(this);
            topPanel.OnClickHomeButton = ShowBackToStageSelectPanel;
        }

        reviewPanel?.Init(this);
        // The requester outlives the scene, so each load must point it at this scene's pop-up;
        // with a null adapter, a request that needs confirming does nothing.
        if (AppReviewRequester.InstanceOf(Host) is { } requester) requester.Adapter = reviewPanel;

        backToStageSelectPanel?.Init(this);
        gameQuitPanel?.Init();
        stageStartBackPanel?.Init(this);
        hintConfirmPanel?.Init(this);
        noRewardPanel?.Init(this);
        errorPanel?.Init();
        adLoadingPanel?.Init(this);
        backgroundCanvas?.StageSceneInit(this);
    }

    /// <summary>The back key on the level list and on a level's stages.</summary>
    private void AddSelectBackKeys()
    {
        if (_stageSelectDirector is null) return;
        _stageSelectDirector.OnSelectStart += BackKeyGameQuit;
        _stageSelectDirector.OnLevelSelected += BackKeyLevelList;
    }

    private void BackKeyGameQuit(IReadOnlyList<StageSelectSetting> settings) => SetBackKey(ShowGameQuitPanel);

    private void BackKeyLevelList(int level, Material color, IReadOnlyDictionary<int, StageSelectSetting> stages)
    {
        if (_stageSelectDirector is { } select) SetBackKey(select.StageSelectBack);
    }

    /// <summary>
    /// GetStageLevel divides by this and rounds up: with 30 per level, stage 30 is level 1 and
    /// stage 31 is level 2.
    /// </summary>
    private int StagesPerLevel() => _stageSelectDirector?.GetStageCountPerLevel() ?? DefaultStagesPerLevel;

    private float TopPanelHeight() => topPanel?.Height ?? 0f;

    private float BottomPanelHeight() => bottomPanel?.Height ?? 0f;

    /// <summary>
    /// Centres the board when no free band can be measured: 200 pixels at 100 pixels per unit lift
    /// it by 1 unit.
    /// </summary>
    private float ControlPanelHeight() => startPanel?.ControlPanelHeight ?? 0f;

    private void UndoCube() => _cubeDirector?.UndoCube();

    private void ShowStageStartBackPanel() => stageStartBackPanel?.Show();

    private void ShowBackToStageSelectPanel() => backToStageSelectPanel?.Show();

    private void ShowGameQuitPanel() => gameQuitPanel?.Show();

    private void ShowHintConfirm(Action yes)
    {
        if (hintConfirmPanel is null) return;
        // Set before Show and replaced on each request, so yes runs the latest one. Without the
        // panel no video starts and no hint is spent.
        hintConfirmPanel.ClickYes = yes;
        hintConfirmPanel.Show();
    }

    private void ShowNoReward() => noRewardPanel?.ShowSkipped();

    private void ShowNoVideo() => noRewardPanel?.ShowNoVideo();

    private void ShowStageRefused()
    {
        // Without the notice the player goes straight to stage select, as nothing of the refused
        // stage was built.
        if (errorPanel is not null) errorPanel.ShowStageRefused(StageSelectStart);
        else StageSelectStart();
    }

    // Nothing can be played, so the only way on is out.
    private void ShowDataRefused() => errorPanel?.ShowDataRefused(Host.Device.Quit);

    private void ShowAdLoading() => adLoadingPanel?.Show();

    private void HideAdLoading() => adLoadingPanel?.Hide();

    private void StartReadyText()
    {
        if (frontGlowPanel is not null) StartRoutine(frontGlowPanel.ShowReadyText());
    }
}
