/*
 * Shows the player which line a drag will move. SetGuideFlameHandler places and dims the row and
 * column guides, and SetCubeOutsideHandler lays ghost cubes along the touched row and column and
 * moves them with the finger. Both register gesture handlers with the game director, keep the
 * touched position in a captured local for the length of the play, and add their removal to
 * _removeHandlers. Ghosts go back to a pool when the drag ends, and PutGhost draws from that pool
 * before it instantiates.
 */
using System.Numerics;
using Engine;
using @enum;
using util;

namespace board;

public sealed partial class CubeDirector
{
    /// <summary>World travel beyond which the guide across the drag dims to half.</summary>
    private const float GuideDimDistance = 1f;

    /// <summary>
    /// Centres the guide on the row and stretches it over the whole width: with Nx 5 it lies at x 2
    /// with scale 5.
    /// </summary>
    private void PlaceRowGuide(int row)
    {
        if (_cubeGuideX is null) return;
        _cubeGuideX.LocalPosition = new Vector3((Nx - 1) * 0.5f, row, 1f);
        _cubeGuideX.LocalScale = new Vector3(Nx, 1f, 1f);
    }

    /// <summary>
    /// The same for a column: with Ny 4 the guide lies at y 1.5 with scale 4.
    /// </summary>
    private void PlaceColumnGuide(int column)
    {
        if (_cubeGuideY is null) return;
        _cubeGuideY.LocalPosition = new Vector3(column, (Ny - 1) * 0.5f, 1f);
        _cubeGuideY.LocalScale = new Vector3(1f, Ny, 1f);
    }

    /// <summary>Installs the row and column guides' reactions to the gestures for the current play.</summary>
    private void SetGuideFlameHandler()
    {
        var director = _gameDirector;
        if (director is null) return;
        // The unrounded local position of the last cube touched in this play.
        Vector3? touchPositionDiscrete = null;

        Action<Vector3, Vector3, SwipeDirection, float> move = (start, current, direction, _) =>
        {
            var touched = TouchedCube(start);
            // With no cube under the start point the guides stay as they are.
            if (touched is null) return;
            var p = touched.LocalPosition;
            // True while the drag still belongs to the cell already placed, so only the brightness
            // changes. The squared limit means a distance of 0.00001, enough to absorb rounding.
            // Before the first touch nothing is known and the guides get placed below.
            if (touchPositionDiscrete is { } known && Vector3.DistanceSquared(known, p) < 1e-10f)
            {
                if (Vector3.Distance(start, current) > GuideDimDistance)
                {
                    // A horizontal drag moves the row, so the row guide stays full and the column
                    // guide dims; up to GuideDimDistance the direction may still change and both
                    // stay full.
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
            // This is not cleared when a drag ends, so a new drag from the same cell only lights
            // the guides again where they already lie.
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
            var touched = TouchedCube(start);
            if (touched is null) return;
            var (cx, cy) = BoardRules.CellOf(touched.LocalPosition);
            // The guide of the line that moved fades out, while the one across it vanishes at
            // once.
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
            var touched = TouchedCube(start);
            if (touched is null) return;
            var (cx, cy) = BoardRules.CellOf(touched.LocalPosition);
            // After a flick the moved line's guide stays fully lit instead of fading; a later tap
            // off the cubes or another gesture changes it.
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
            // A tap on a cube leaves the guides alone; only one that finds no cube hides them.
            if (TouchedCube(point) is not null) return;
            _cubeGuideX?.Transparent();
            _cubeGuideY?.Transparent();
        };

        director.AddOnMove(move);
        director.AddOnMoveEnd(moveEnd);
        director.AddOnFlickEnd(flickEnd);
        director.AddOnTap(tap);
        // Removal needs the very delegates that were added and the director they were added to, so
        // both are captured here rather than read from the field later.
        _removeHandlers += () =>
        {
            director.RemoveOnMove(move);
            director.RemoveOnMoveEnd(moveEnd);
            director.RemoveOnFlickEnd(flickEnd);
            director.RemoveOnTap(tap);
        };
    }

    /// <summary>Installs the wrap ghosts: copies of the dragged line's cubes beyond the board edges.</summary>
    private void SetCubeOutsideHandler()
    {
        var director = _gameDirector;
        if (director is null) return;
        Vector3? touchPositionDiscrete = null;
        var smallCubesHorizontal = new List<CubeOutside>();
        var smallCubesVertical = new List<CubeOutside>();

        Action<Vector3, Vector3, SwipeDirection, float> move = (start, current, direction, _) =>
        {
            var matrix = _cubeMatrix;
            if (matrix is null) return;
            var touched = TouchedCube(start);
            if (touched is null) return;
            var p = touched.LocalPosition;
            var nx = matrix.GetLength(0);
            var ny = matrix.GetLength(1);
            // Ghosts are laid once per touched cell, for the row and the column together, because
            // the drag's direction can still change; later moves only shift them.
            if (touchPositionDiscrete is not { } known || Vector3.DistanceSquared(known, p) >= 1e-10f)
            {
                touchPositionDiscrete = p;
                var (cx, cy) = BoardRules.CellOf(p);
                // A line of one cell gets no ghosts. Otherwise there is one for each cell plus one
                // beyond each end: a width of 5 gives x from -1 to 5, seven in all.
                if (nx > 1)
                {
                    PutGhost(smallCubesHorizontal, nx, cy, true);
                    PutGhost(smallCubesHorizontal, 0, cy, true);
                    PutGhost(smallCubesHorizontal, -1, cy, true);
                    for (var xi = 1; xi < nx; xi++) PutGhost(smallCubesHorizontal, xi, cy, true);
                }
                if (ny > 1)
                {
                    PutGhost(smallCubesVertical, cx, ny, false);
                    PutGhost(smallCubesVertical, cx, 0, false);
                    PutGhost(smallCubesVertical, cx, -1, false);
                    for (var yi = 1; yi < ny; yi++) PutGhost(smallCubesVertical, cx, yi, false);
                }
            }

            var d = TravelInCells(start, current);
            var vertical = DirectionUtil.IsVertical(direction);
            // Only the line along the drag gets an offset, the other is set back to zero. Travel
            // of (0.4, 1.3) in a vertical drag moves the column's ghosts by 1.3 and leaves the
            // row's at home, so a change of direction corrects itself on the next move.
            var vOffset = vertical ? new Vector3(0f, d.Y, 0f) : Vector3.Zero;
            var hOffset = vertical ? Vector3.Zero : new Vector3(d.X, 0f, 0f);
            for (var i = 0; i < smallCubesVertical.Count; i++) smallCubesVertical[i].RendererMove(vOffset);
            for (var i = 0; i < smallCubesHorizontal.Count; i++) smallCubesHorizontal[i].RendererMove(hOffset);
        };

        Action<Vector3, Vector3, SwipeDirection, float> moveEnd = (_, _, _, _) =>
        {
            foreach (var ghost in smallCubesHorizontal) PoolGhost(ghost);
            foreach (var ghost in smallCubesVertical) PoolGhost(ghost);
            smallCubesHorizontal.Clear();
            smallCubesVertical.Clear();
            // Cleared so that the next drag lays ghosts again even when it starts from the same
            // cell.
            touchPositionDiscrete = null;
        };

        director.AddOnMove(move);
        director.AddOnMoveEnd(moveEnd);
        _removeHandlers += () =>
        {
            director.RemoveOnMove(move);
            director.RemoveOnMoveEnd(moveEnd);
        };
    }

    // Ghosts of finished drags wait under an inactive node beside the board instead of being destroyed, so that
    // the next drag's start makes none. A ghost of another template (the field was changed) is not reused.
    private readonly List<CubeOutside> _ghostPool = new();
    private Node? _ghostPoolNode;
    /// <summary>
    /// The template the pooled ghosts were copied from, compared with cubeOutside before any is
    /// reused.
    /// </summary>
    private Node? _ghostPoolTemplate;

    private void PoolGhost(CubeOutside ghost)
    {
        // With the ghost or the director's own node destroyed there is nothing to keep.
        if (!Node.Exists(ghost) || !Node.Exists(Node)) return;
        // The holder is made on first need, and again if it was destroyed; the list is emptied
        // with it, since its entries belonged to the lost holder.
        if (_ghostPoolNode is null || !Node.Exists(_ghostPoolNode))
        {
            _ghostPoolNode = new Node("GhostPool", Node);
            _ghostPoolNode.SetActive(false);
            _ghostPool.Clear();
        }
        // A changed template makes the stored copies useless, so they are destroyed and the pool
        // starts again for the new one.
        if (_ghostPoolTemplate != cubeOutside)
        {
            foreach (var old in _ghostPool) Node.Destroy(old.Node);
            _ghostPool.Clear();
            _ghostPoolTemplate = cubeOutside;
        }
        ghost.Node.SetParent(_ghostPoolNode, worldPositionStays: false);
        _ghostPool.Add(ghost);
    }

    /// <summary>
    /// Takes the ghost stored last. Entries that were destroyed or moved from under the holder are
    /// dropped on the way, and null tells PutGhost to instantiate one.
    /// </summary>
    private CubeOutside? PooledGhost()
    {
        if (_ghostPoolTemplate != cubeOutside) return null;
        while (_ghostPool.Count > 0)
        {
            var ghost = _ghostPool[^1];
            _ghostPool.RemoveAt(_ghostPool.Count - 1);
            if (Node.Exists(ghost) && ghost.Node.Parent == _ghostPoolNode) return ghost;
        }
        return null;
    }

    /// <summary>A ghost at (x, y) showing the cube of the cell it stands for, the line wrapped round.</summary>
    private void PutGhost(List<CubeOutside> into, int x, int y, bool horizontal)
    {
        if (cubeOutside is null || cubePosition is null || _cubeMatrix is null) return;
        // Only the coordinate along the line is wrapped: with Nx 5, x -1 shows the cube of column
        // 4 and x 5 that of column 0. The other coordinate must already be on the board.
        var source = horizontal
            ? _cubeMatrix[ScalarUtil.Mod(x, Nx), y]
            : _cubeMatrix[x, ScalarUtil.Mod(y, Ny)];
        // An empty cell gets no ghost.
        if (source is null) return;
        var ghost = PooledGhost();
        Node node;
        Material material;
        if (ghost is not null)
        {
            node = ghost.Node;
            // Back under the board as the last child, where a fresh copy would go.
            node.SetParent(cubePosition, worldPositionStays: false);
            ghost.Recycle();
            // A reused ghost keeps its own material and only takes over the source's name and
            // colour, which spares a new one for each drag.
            material = ghost.Material ?? new Material();
            material.Name = source.Material?.Name ?? "";
            material.Color = source.Material?.Color ?? Color.White;
        }
        else
        {
            node = Node.Instantiate(cubeOutside, cubePosition);
            ghost = node.GetComponent<CubeOutside>();
            if (ghost is null)
            {
                Log.Error("CubeDirector: the cubeOutside template has no CubeOutside");
                Node.Destroy(node);
                return;
            }
            // A fresh ghost gets a material of its own rather than the cube's, so the two can be
            // changed separately.
            material = source.Material is { } m ? new Material(m) : new Material();
        }
        ghost.Init(this, material, source.Sprite, new Vector3(x, y, node.LocalPosition.Z));
        ghost.FadeIn();
        into.Add(ghost);
    }
}
