using @enum;
using util;

namespace board;

/// <summary>The counted slides of the current stage, most recent on top, so they can be taken back one by one.</summary>
public sealed class CubeMoveHistory
{
    /// <summary>One counted slide as measured at release; amounts are not reduced modulo the line length.</summary>
    /// <remarks>A value, so recording a slide allocates nothing.</remarks>
    public readonly struct CubeMoveEvent
    {
        public CubeMoveEvent(int xIndex, int yIndex, int moveAmountX, int moveAmountY, SwipeDirection direction)
        {
            XIndex = xIndex;
            YIndex = yIndex;
            MoveAmountX = moveAmountX;
            MoveAmountY = moveAmountY;
            Direction = direction;
        }

        public int XIndex { get; }
        public int YIndex { get; }
        public int MoveAmountX { get; }
        public int MoveAmountY { get; }
        public SwipeDirection Direction { get; }

        /// <summary>The same line moved back: amounts negated, direction reversed.</summary>
        public CubeMoveEvent GetInverse() =>
            new(XIndex, YIndex, -MoveAmountX, -MoveAmountY, DirectionUtil.Inverse(Direction));
    }

    // Room for a long play up front; the stack only grows past it.
    private readonly Stack<CubeMoveEvent> _events = new(256);

    public bool Remained => _events.Count > 0;

    public int Count => _events.Count;

    public void Push(int xIndex, int yIndex, int moveAmountX, int moveAmountY, SwipeDirection direction) =>
        _events.Push(new CubeMoveEvent(xIndex, yIndex, moveAmountX, moveAmountY, direction));

    /// <summary>Removes the top record and returns its inverse; an empty history is an error.</summary>
    public CubeMoveEvent PopInverse()
    {
        if (_events.Count == 0) throw new InvalidOperationException("no move to take back");
        return _events.Pop().GetInverse();
    }

    public void Clear() => _events.Clear();
}
