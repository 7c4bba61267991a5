using System.Numerics;
using Engine;
using @enum;
using util;

namespace board;

/// <summary>
/// The row guide and the column guide of the current stage, and how they answer the gestures of a play: they
/// sit on the touched cube's row and column, the one across the drag dims once the finger has travelled, and
/// they fade or hide when the gesture ends.
/// </summary>
internal sealed class LineGuides
{
    /// <summary>World travel beyond which the guide across the drag dims to half.</summary>
    private const float GuideDimDistance = 1f;

    private readonly CubeDirector _board;
    private CubeGuide? _cubeGuideX;
    private CubeGuide? _cubeGuideY;

    public LineGuides(CubeDirector board) => _board = board;

    public CubeGuide? Row => _cubeGuideX;

    public CubeGuide? Column => _cubeGuideY;

    /// <summary>Two fresh guides under the board root, both transparent: the row guide first.</summary>
    public void CreateGuides()
    {
        _cubeGuideX = NewGuide();
        _cubeGuideY = NewGuide();
    }

    public void DestroyGuides()
    {
        if (_cubeGuideX is not null) Node.Destroy(_cubeGuideX.Node);
        if (_cubeGuideY is not null) Node.Destroy(_cubeGuideY.Node);
    }

    private CubeGuide? NewGuide()
    {
        var template = _board.cubeGuide;
        var root = _board.cubePosition;
        if (template is null || root is null) return null;
        var guide = Node.Instantiate(template, root).GetComponent<CubeGuide>();
        guide?.Transparent();
        return guide;
    }

    private void PlaceRowGuide(int row)
    {
        if (_cubeGuideX is null) return;
        var nx = _board.Nx;
        _cubeGuideX.LocalPosition = new Vector3((nx - 1) * 0.5f, row, 1f);
        _cubeGuideX.LocalScale = new Vector3(nx, 1f, 1f);
    }

    private void PlaceColumnGuide(int column)
    {
        if (_cubeGuideY is null) return;
        var ny = _board.Ny;
        _cubeGuideY.LocalPosition = new Vector3(column, (ny - 1) * 0.5f, 1f);
        _cubeGuideY.LocalScale = new Vector3(1f, ny, 1f);
    }

    /// <summary>Installs the guides' reactions to the gestures for the current play.</summary>
    public void SetGuideFlameHandler()
    {
        var director = _board.GameDirector;
        if (director is null) return;
        // The unrounded local position of the last cube touched in this play.
        Vector3? touchPositionDiscrete = null;

        Action<Vector3, Vector3, SwipeDirection, float> move = (start, current, direction, _) =>
        {
            var touched = _board.TouchedCube(start);
            if (touched is null) return;
            var p = touched.LocalPosition;
            if (touchPositionDiscrete is { } known && Vector3.DistanceSquared(known, p) < 1e-10f)
            {
                if (Vector3.Distance(start, current) > GuideDimDistance)
                {
                    if (DirectionUtil.IsHorizontal(direction))
                    {
                        _cubeGuideX?.NoTransparent();
                        _cubeGuideY?.HalfTransparent();
                    }
                    else
                    {
                        _cubeGuideX?.HalfTransparent();
                        _cubeGuideY?.NoTransparent();
                    }
                }
                else
                {
                    _cubeGuideX?.NoTransparent();
                    _cubeGuideY?.NoTransparent();
                }
                return;
            }
            touchPositionDiscrete = p;
            var (cx, cy) = BoardRules.CellOf(p);
            _cubeGuideX?.NoTransparent();
            PlaceRowGuide(cy);
            _cubeGuideY?.NoTransparent();
            PlaceColumnGuide(cx);
        };

        Action<Vector3, Vector3, SwipeDirection, float> moveEnd = (start, _, direction, _) =>
        {
            // After the slide this is the cube that now fills the touched cell.
            var touched = _board.TouchedCube(start);
            if (touched is null) return;
            var (cx, cy) = BoardRules.CellOf(touched.LocalPosition);
            if (DirectionUtil.IsVertical(direction))
            {
                _cubeGuideX?.Transparent();
                PlaceColumnGuide(cx);
                _cubeGuideY?.TransparentFade();
            }
            else
            {
                _cubeGuideY?.Transparent();
                PlaceRowGuide(cy);
                _cubeGuideX?.TransparentFade();
            }
        };

        Action<Vector3, Vector3, FlickDirection, float> flickEnd = (start, _, direction, _) =>
        {
            var touched = _board.TouchedCube(start);
            if (touched is null) return;
            var (cx, cy) = BoardRules.CellOf(touched.LocalPosition);
            if (DirectionUtil.IsVertical(direction))
            {
                _cubeGuideX?.Transparent();
                _cubeGuideY?.NoTransparent();
                PlaceColumnGuide(cx);
            }
            else
            {
                _cubeGuideY?.Transparent();
                _cubeGuideX?.NoTransparent();
                PlaceRowGuide(cy);
            }
        };

        Action<Vector3, float> tap = (point, _) =>
        {
            if (_board.TouchedCube(point) is not null) return;
            _cubeGuideX?.Transparent();
            _cubeGuideY?.Transparent();
        };

        director.AddOnMove(move);
        director.AddOnMoveEnd(moveEnd);
        director.AddOnFlickEnd(flickEnd);
        director.AddOnTap(tap);
        _board.AddRemoveHandler(() =>
        {
            director.RemoveOnMove(move);
            director.RemoveOnMoveEnd(moveEnd);
            director.RemoveOnFlickEnd(flickEnd);
            director.RemoveOnTap(tap);
        });
    }
}
