using System.Numerics;
using board;
using Engine;
using ui;

namespace flow;

/// <summary>
/// Keyboard play on the desktop. The arrows move a cell cursor over the board; Shift+arrow, or Space and then
/// an arrow, slides the cursor's row or column by one cell. A slide is played as a finger's drag through the
/// swipe detector, so the board meets it on the finger's own path: tutorial limits, covers, the move count,
/// sounds, judgement and undo all apply unchanged. While Shift stays down, further arrows along the same line
/// carry the same drag on, and letting Shift go lifts it: so a slide of several cells is one move, as it is
/// for a finger (a stage whose optimum slides a row by two stays three-star for the keyboard). Z (or Ctrl+Z), H and R press the undo, hint and restart
/// buttons, and only when a finger could tap them there and then. Sits on the director node.
/// </summary>
public sealed class KeyboardDirector : Component
{
    /// <summary>The cursor template, placed under the board root; tinted while a Space slide is armed.</summary>
    public Node? cursorPrefab;
    public StartPanel? startPanel;

    /// <summary>The cursor's tint when Space has armed a slide.</summary>
    public Color armedColor = new(1f, 0.8f, 0.25f, 1f);

    // Presses wait here while a slide is still being played, so quick presses are neither lost nor reordered.
    private const int MaxPending = 8;
    private readonly List<(bool slide, int dx, int dy, bool hold)> _pending = new(MaxPending);

    private CubeDirector? _board;
    private SwipeDirector? _swipe;
    private Node? _cursor;
    private SpriteRenderer? _cursorRenderer;
    private int _x;
    private int _y;
    private bool _armed;
    // The drag Shift is holding down: its line's axis and how many cells it has travelled.
    private bool _holding;
    private bool _holdingRow;
    private int _held;

    public bool IsCursorShown => _cursor is not null && Node.Exists(_cursor) && _cursor.ActiveSelf;

    public (int x, int y) Cursor => (_x, _y);

    public bool IsArmed => _armed;

    /// <summary>Presses still waiting for an earlier drag to end.</summary>
    public int PendingCount => _pending.Count;

    protected override void OnCreate()
    {
        if (cursorPrefab is null) Log.Error("設定不足");
        if (startPanel is null) Log.Error("設定不足");
    }

    protected override void OnFirstFrame()
    {
        _board = GetComponent<CubeDirector>();
        _swipe = GetComponent<SwipeDirector>();
    }

    protected override void Update()
    {
        var board = _board;
        if (board is null || _swipe is null) return;
        if (!board.IsStagePlaying || board.Nx == 0 || board.Ny == 0)
        {
            HideCursor();
            return;
        }

        var input = Host.Input;
        if (input.GetKeyDown(Key.Z)) Press(startPanel?.undoButton);
        if (input.GetKeyDown(Key.H)) Press(startPanel?.hintButton);
        if (input.GetKeyDown(Key.R)) Press(startPanel?.backButton);

        if (input.GetKeyDown(Key.Space))
        {
            if (!ShowCursor()) _armed = !_armed;
        }
        var (dx, dy) = input.GetKeyDown(Key.Left) ? (-1, 0)
            : input.GetKeyDown(Key.Right) ? (1, 0)
            : input.GetKeyDown(Key.Up) ? (0, 1)
            : input.GetKeyDown(Key.Down) ? (0, -1)
            : (0, 0);
        var shift = input.GetKey(Key.Shift);
        if ((dx, dy) != (0, 0) && !ShowCursor()) Enqueue(shift || _armed, dx, dy, shift && !_armed);
        _armed = _armed && (dx, dy) == (0, 0);
        if (_holding && !shift) Lift(_swipe);

        Run(board, _swipe, shift);
        if (_cursorRenderer is not null) _cursorRenderer.Color = _armed ? armedColor : Color.White;
    }

    /// <summary>
    /// Space slides one cell and lifts at once; Shift keeps the drag down for more. Presses made while an
    /// earlier one waits join it when both belong to one Shift drag along one line, so waiting never splits
    /// a drag into several moves.
    /// </summary>
    private void Enqueue(bool slide, int dx, int dy, bool hold)
    {
        if (slide && hold && _pending.Count > 0 && _pending[^1] is { slide: true, hold: true } tail && (tail.dx != 0) == (dx != 0))
        {
            _pending[^1] = (true, tail.dx + dx, tail.dy + dy, true);
            return;
        }
        if (_pending.Count < MaxPending) _pending.Add((slide, dx, dy, hold));
    }

    /// <summary>
    /// Carries out waiting presses in order: cursor steps at once; a slide carries the held drag on along its
    /// line, or starts a new drag whenever no finger or earlier drag is under way.
    /// </summary>
    private void Run(CubeDirector board, SwipeDirector swipe, bool shift)
    {
        var root = board.cubePosition;
        while (_pending.Count > 0 && root is not null)
        {
            var (slide, dx, dy, hold) = _pending[0];
            var row = dx != 0;
            if (_holding && (!slide || row != _holdingRow)) Lift(swipe);
            if (!slide)
            {
                _pending.RemoveAt(0);
                _x = Math.Clamp(_x + dx, 0, board.Nx - 1);
                _y = Math.Clamp(_y + dy, 0, board.Ny - 1);
                PlaceCursor();
                continue;
            }
            // Never further than a whole turn of the line less one cell, like a finger kept on the board.
            var length = row ? board.Nx : board.Ny;
            if (_holding)
            {
                _held = Math.Clamp(_held + (row ? dx : dy), 1 - length, length - 1);
                swipe.MoveStroke(root.TransformPoint(CellAt(row, _held)));
                _pending.RemoveAt(0);
                continue;
            }
            // A new drag waits for the faces to settle from the last glide or knock, or they would fight it.
            if (!Settled(board) || !swipe.BeginStroke(root.TransformPoint(new Vector3(_x, _y, 0)))) return;
            _pending.RemoveAt(0);
            _held = Math.Clamp(row ? dx : dy, 1 - length, length - 1);
            swipe.MoveStroke(root.TransformPoint(CellAt(row, _held)));
            // Shift let go while the press waited: the drag it began lifts at once.
            if (hold && shift)
            {
                _holding = true;
                _holdingRow = row;
            }
            else swipe.ReleaseStroke();
            return;
        }
    }

    private static bool Settled(CubeDirector board)
    {
        for (var x = 0; x < board.Nx; x++)
            for (var y = 0; y < board.Ny; y++)
                if (board.CubeAt(x, y) is { RunningMoveAnimationCount: > 0 }) return false;
        return true;
    }

    private Vector3 CellAt(bool row, int travel) => row ? new Vector3(_x + travel, _y, 0) : new Vector3(_x, _y + travel, 0);

    private void Lift(SwipeDirector swipe)
    {
        swipe.ReleaseStroke();
        _holding = false;
    }

    /// <summary>Clicks a button as a finger would: only when it is interactable and nothing lies over it.</summary>
    private void Press(Button? button)
    {
        if (button is null || !button.IsInteractable()) return;
        var rect = button.GetComponent<RectTransform>();
        if (rect is null) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        if (UiRaycaster.ButtonOf(UiRaycaster.Raycast(Host, new Vector2(centre.X, centre.Y))) != button) return;
        button.Click();
    }

    /// <summary>Shows the cursor if it was hidden (true then: the key only brought it up).</summary>
    private bool ShowCursor()
    {
        if (IsCursorShown) return false;
        var root = _board?.cubePosition;
        if (root is null || cursorPrefab is null) return false;
        if (_cursor is null || !Node.Exists(_cursor) || _cursor.Parent != root)
        {
            _cursor = Node.Instantiate(cursorPrefab, root);
            _cursorRenderer = _cursor.GetComponent<SpriteRenderer>();
        }
        _cursor.SetActive(true);
        _x = Math.Clamp(_x, 0, _board!.Nx - 1);
        _y = Math.Clamp(_y, 0, _board.Ny - 1);
        PlaceCursor();
        return true;
    }

    private void PlaceCursor()
    {
        if (_cursor is not null) _cursor.LocalPosition = new Vector3(_x, _y, cursorPrefab?.LocalPosition.Z ?? 0f);
    }

    private void HideCursor()
    {
        _pending.Clear();
        _armed = false;
        if (_holding && _swipe is not null) Lift(_swipe);
        if (IsCursorShown) _cursor!.SetActive(false);
    }
}
