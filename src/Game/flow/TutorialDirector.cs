/*
 * Runs a small state machine over game events, keyed by the id of the stage in play. Stage prepare
 * picks the lesson and resets its counter, and play start puts up the first message and covers.
 * From there board moves advance the first lesson and a hint push advances the second. The
 * permission queries read the same id, flag and move count, so what the player may do changes with
 * the step on show. Prepare has to come before play start, because the stage setting is read only
 * at prepare.
 */
using data;
using Engine;
using @enum;
using interfaces;
using ui;
using ui.popup;
using util;

namespace flow;

/// <summary>
/// The scripted lessons of the first two stages. Stage 1 walks the player through one row slide and one column
/// slide with covers, a finger icon and a message; stage 2 covers the board until the first hint and then tells
/// that later hints need a video. It answers the board and the start panel which actions the lesson allows.
/// Sits on the director node beside the game director and the board.
/// </summary>
public sealed class TutorialDirector : Component, ITutorialDirector, IStartPanelTutorial
{
    public const string Stage1Id = "stage1";
    public const string Stage2Id = "stage2";

    // The finger's start cell and slide length for each step of stage 1 (board cells). The icon's position is its
    // fingertip, so it starts on the open row, and on the top cell of the open column.
    private const int Step1IconX = 1, Step1IconY = 2, Step2IconX = 2, Step2IconY = 3;
    private const float IconDistance = 4;
    /// <summary>
    /// Zero-based, as Cover counts cells from 0: row 2 is the third row.
    /// </summary>
    private const int OpenRow = 2, OpenColumn = 2;

    public Node? messagePanel1;
    public Text? messageText1;
    public Node? messagePanel2;
    public Text? messageText2;
    public Node? cubeBlockerSinglePrefab;
    public Stage1TutorialPanel? stage1TutorialPanel;

    private CubePlacementSetting? _cubePlacementSetting;
    private IGameDirector? _gameDirector;
    private ICubeDirector? _cubeDirector;
    /// <summary>
    /// Decided at stage prepare and kept until the next one, so it stays true after the lesson's
    /// last step.
    /// </summary>
    private bool _hasTutorialAtCurrentStage;
    /// <summary>
    /// Copied from the board's own move count, not counted here. 0 means the row slide is due, 1
    /// the column slide, 2 or more that the lesson is done.
    /// </summary>
    private int _moveCountStage1;
    private int _hintPushCountStage2;
    private string _stage1Id = Stage1Id;
    private string _stage2Id = Stage2Id;

    // The language of this component's own device.
    private bool IsJa => LocalizationData.IsJa(Host);

    public bool HasTutorialAtCurrentStage => _hasTutorialAtCurrentStage;

    public int MoveCountStage1 => _moveCountStage1;

    public int HintPushCountStage2 => _hintPushCountStage2;

    protected override void OnCreate()
    {
        if (messagePanel1 is null) Log.Error(CheckMessages.MissingSetting);
        if (messageText1 is null) Log.Error(CheckMessages.MissingSetting);
        if (messagePanel2 is null) Log.Error(CheckMessages.MissingSetting);
        if (messageText2 is null) Log.Error(CheckMessages.MissingSetting);
        if (cubeBlockerSinglePrefab is null) Log.Error(CheckMessages.MissingSetting);
        if (stage1TutorialPanel is null) Log.Error(CheckMessages.MissingSetting);
        _gameDirector = Node.GetComponent<IGameDirector>();
        _cubeDirector = Node.GetComponent<ICubeDirector>();
    }

    protected override void OnFirstFrame()
    {
        _stage1Id = Stage1Id;
        _stage2Id = Stage2Id;
        // Components added after this one are there by now.
        _gameDirector ??= Node.GetComponent<IGameDirector>();
        // A lookup that already succeeded in OnCreate is kept; only a missing one is tried again,
        // before the subscriptions below depend on it.
        _cubeDirector ??= Node.GetComponent<ICubeDirector>();
        stage1TutorialPanel?.Init();
        if (_gameDirector is not null)
        {
            _gameDirector.OnStagePrepare += OnStagePrepare;
            _gameDirector.OnStagePlayStart += OnStagePlayStart;
            _gameDirector.OnStageAvoid += HideMessages;
            _gameDirector.OnStageClear += OnStageClear;
            _gameDirector.OnStageSelectStart += HideMessages;
        }
        if (_cubeDirector is not null) _cubeDirector.OnCubeMove += OnCubeMove;
    }

    public bool IsEnabledUndoButton() => !_hasTutorialAtCurrentStage;

    /// <summary>
    /// Step one is a row slide, so vertical moves are refused until the count leaves 0. At 1 only
    /// vertical moves pass, and from 2 on both directions do.
    /// </summary>
    public bool IsEnabledVerticalMove() => !(_hasTutorialAtCurrentStage && CurrentId == _stage1Id && _moveCountStage1 == 0);

    public bool IsEnabledHorizontalMove() => !(_hasTutorialAtCurrentStage && CurrentId == _stage1Id && _moveCountStage1 == 1);

    /// <summary>
    /// Judges the id the caller passes, so the answer does not depend on which stage was last
    /// prepared.
    /// </summary>
    public bool IsBeatHintButton(string stageId) => stageId == _stage2Id;

    public bool IsEnabledGoalEdgeEmphasis() => CurrentId == _stage2Id;

    public void CubeDirectorOnHintInvoked()
    {
        if (!_hasTutorialAtCurrentStage || CurrentId != _stage2Id) return;
        // The old count decides: the first push sees 0 and uncovers the board, the second sees 1
        // and is only counted.
        var before = _hintPushCountStage2;
        _hintPushCountStage2++;
        if (before != 0) return;
        _cubeDirector?.HideTutorialCubeBlock();
        if (messageText2 is not null) messageText2.Value = LocalizationData.Text("TUTORIAL_2B_TEXT", IsJa);
    }

    /// <summary>
    /// Null until a stage has been prepared, which matches neither lesson id.
    /// </summary>
    private string? CurrentId => _cubePlacementSetting?.id;

    private void OnStagePrepare()
    {
        _cubePlacementSetting = _gameDirector?.CurrentCubePlacementSetting;
        var id = CurrentId;
        if (id == _stage1Id)
        {
            _hasTutorialAtCurrentStage = true;
            _moveCountStage1 = 0;
        }
        else if (id == _stage2Id)
        {
            _hasTutorialAtCurrentStage = true;
            _hintPushCountStage2 = 0;
        }
        else
        {
            HideMessages();
            _hasTutorialAtCurrentStage = false;
        }
    }

    private void OnStagePlayStart()
    {
        var id = CurrentId;
        if (id == _stage1Id)
        {
            stage1TutorialPanel?.Show();
            ShowMessage(messagePanel1, messageText1, LocalizationData.Text("TUTORIAL_1A_TEXT", IsJa));
            _cubeDirector?.ShowSuggestIcon(Step1IconX, Step1IconY, IconDistance, MoveDirection.Right);
            // True means covered, so only the row the finger icon slides along stays open.
            Cover(static (x, y) => y != OpenRow);
        }
        else if (id == _stage2Id)
        {
            ShowMessage(messagePanel2, messageText2, LocalizationData.Text("TUTORIAL_2A_TEXT", IsJa));
            Cover(static (_, _) => true);
        }
    }

    private void OnCubeMove(int moveCount)
    {
        if (!_hasTutorialAtCurrentStage || CurrentId != _stage1Id) return;
        _moveCountStage1 = moveCount;
        if (moveCount == 1)
        {
            _cubeDirector?.HideSuggestIcon();
            _cubeDirector?.ShowSuggestIcon(Step2IconX, Step2IconY, IconDistance, MoveDirection.Bottom);
            // The row covers come off before the column's go up, since the two masks leave
            // different cells open.
            _cubeDirector?.HideTutorialCubeBlock();
            Cover(static (x, y) => x != OpenColumn);
            if (messageText1 is not null) messageText1.Value = LocalizationData.Text("TUTORIAL_1B_TEXT", IsJa);
        }
        else if (moveCount == 2)
        {
            _cubeDirector?.HideSuggestIcon();
            _cubeDirector?.HideTutorialCubeBlock();
            messagePanel1?.SetActive(false);
        }
    }

    private void OnStageClear(AchievementData.ClearStage clearStage, AdSetting adSetting) => HideMessages();

    /// <summary>
    /// Touches only the panels; the lesson flag and the counters are left for the next stage
    /// prepare.
    /// </summary>
    private void HideMessages()
    {
        messagePanel1?.SetActive(false);
        messagePanel2?.SetActive(false);
    }

    private static void ShowMessage(Node? panel, Text? text, string message)
    {
        panel?.SetActive(true);
        if (text is not null) text.Value = message;
    }

    /// <summary>
    /// Asks the predicate about each cell and passes the board a mask indexed [x, y]. On a board 5
    /// wide and 4 high, the first step's rule marks 15 cells and leaves the 5 of row 2 open.
    /// Without a board or a cover prefab nothing is covered, but messages and move limits still
    /// apply.
    /// </summary>
    private void Cover(Func<int, int, bool> covered)
    {
        if (_cubeDirector is null || cubeBlockerSinglePrefab is null) return;
        var mask = new bool[_cubeDirector.Nx, _cubeDirector.Ny];
        for (var x = 0; x < mask.GetLength(0); x++)
            for (var y = 0; y < mask.GetLength(1); y++)
                mask[x, y] = covered(x, y);
        _cubeDirector.ShowTutorialCubeBlock(mask, cubeBlockerSinglePrefab);
    }
}
