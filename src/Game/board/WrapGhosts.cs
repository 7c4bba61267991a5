using System.Numerics;
using Engine;
using @enum;
using util;

namespace board;

/// <summary>
/// The wrap ghosts of a drag: copies of the dragged line's cubes beyond the board edges, so the tail that leaves
/// one side shows shrinking while the wrapped faces enter on the other. Ghosts of finished drags wait in a pool
/// under an inactive node beside the board instead of being destroyed, so the next drag's start makes none.
/// </summary>
internal sealed class WrapGhosts
{
    private readonly CubeDirector _board;
    private readonly List<CubeOutside> _ghostPool = new();
    private Node? _ghostPoolNode;
    private Node? _ghostPoolTemplate;

    public WrapGhosts(CubeDirector board) => _board = board;

    /// <summary>Installs the ghosts' reactions to the drags of the current play.</summary>
    public void SetCubeOutsideHandler()
    {
        var director = _board.GameDirector;
        if (director is null) return;
        Vector3? touchPositionDiscrete = null;
        var smallCubesHorizontal = new List<CubeOutside>();
        var smallCubesVertical = new List<CubeOutside>();

        Action<Vector3, Vector3, SwipeDirection, float> move = (start, current, direction, _) =>
        {
            var matrix = _board.CubeMatrix;
            if (matrix is null) return;
            var touched = _board.TouchedCube(start);
            if (touched is null) return;
            var p = touched.LocalPosition;
            var nx = matrix.GetLength(0);
            var ny = matrix.GetLength(1);
            if (touchPositionDiscrete is not { } known || Vector3.DistanceSquared(known, p) >= 1e-10f)
            {
                touchPositionDiscrete = p;
                var (cx, cy) = BoardRules.CellOf(p);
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

            var d = _board.TravelInCells(start, current);
            var vertical = DirectionUtil.IsVertical(direction);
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
            touchPositionDiscrete = null;
        };

        director.AddOnMove(move);
        director.AddOnMoveEnd(moveEnd);
        _board.AddRemoveHandler(() =>
        {
            director.RemoveOnMove(move);
            director.RemoveOnMoveEnd(moveEnd);
        });
    }

    // A ghost of another template (the field was changed) is not reused.
    private void PoolGhost(CubeOutside ghost)
    {
        var owner = _board.Node;
        if (!Node.Exists(ghost) || !Node.Exists(owner)) return;
        if (_ghostPoolNode is null || !Node.Exists(_ghostPoolNode))
        {
            _ghostPoolNode = new Node("GhostPool", owner);
            _ghostPoolNode.SetActive(false);
            _ghostPool.Clear();
        }
        if (_ghostPoolTemplate != _board.cubeOutside)
        {
            foreach (var old in _ghostPool) Node.Destroy(old.Node);
            _ghostPool.Clear();
            _ghostPoolTemplate = _board.cubeOutside;
        }
        ghost.Node.SetParent(_ghostPoolNode, worldPositionStays: false);
        _ghostPool.Add(ghost);
    }

    private CubeOutside? PooledGhost()
    {
        if (_ghostPoolTemplate != _board.cubeOutside) return null;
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
        var template = _board.cubeOutside;
        var root = _board.cubePosition;
        var matrix = _board.CubeMatrix;
        if (template is null || root is null || matrix is null) return;
        var source = horizontal
            ? matrix[ScalarUtil.Mod(x, _board.Nx), y]
            : matrix[x, ScalarUtil.Mod(y, _board.Ny)];
        if (source is null) return;
        var ghost = PooledGhost();
        Node node;
        Material material;
        if (ghost is not null)
        {
            node = ghost.Node;
            // Back under the board as the last child, where a fresh copy would go.
            node.SetParent(root, worldPositionStays: false);
            ghost.Recycle();
            material = ghost.Material ?? new Material();
            material.Name = source.Material?.Name ?? "";
            material.Color = source.Material?.Color ?? Color.White;
        }
        else
        {
            node = Node.Instantiate(template, root);
            ghost = node.GetComponent<CubeOutside>();
            if (ghost is null)
            {
                Log.Error("CubeDirector: the cubeOutside template has no CubeOutside");
                Node.Destroy(node);
                return;
            }
            material = source.Material is { } m ? new Material(m) : new Material();
        }
        ghost.Init(_board, material, source.Sprite, new Vector3(x, y, node.LocalPosition.Z));
        ghost.FadeIn();
        into.Add(ghost);
    }
}
