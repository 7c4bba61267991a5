using Engine;
using @enum;
using interfaces;

namespace Game.Tests.doubles;

/// <summary>
/// The board as the tutorial sees it: a size, a move event the test raises, and a log of the covers and
/// icons asked for. A cover mask is written row by row from the top, '#' covered, '.' open, e.g. "#####|.....".
/// </summary>
public sealed class BoardDouble : Component, ICubeDirector
{
    public int Nx { get; set; }
    public int Ny { get; set; }
    public System.Numerics.Vector3 Scale => System.Numerics.Vector3.One;
    public Action<int>? OnCubeMove { get; set; }

    public List<string> Calls { get; } = new();
    public Node? LastBlockTemplate;

    public bool IsClearState() => false;
    public void UndoCube() => Calls.Add("undo");
    public void Hint() => Calls.Add("hint");

    public void ShowTutorialCubeBlock(bool[,] matrix, Node prefab)
    {
        LastBlockTemplate = prefab;
        var rows = new List<string>();
        for (var y = matrix.GetLength(1) - 1; y >= 0; y--)
        {
            var row = "";
            for (var x = 0; x < matrix.GetLength(0); x++) row += matrix[x, y] ? '#' : '.';
            rows.Add(row);
        }
        Calls.Add("block " + string.Join("|", rows));
    }

    public void HideTutorialCubeBlock() => Calls.Add("unblock");

    public void ShowSuggestIcon(int x, int y, float distance, MoveDirection direction) => Calls.Add($"icon {x},{y} {distance} {direction}");

    public void HideSuggestIcon() => Calls.Add("unicon");

    /// <summary>A counted slide or undo, as the board reports it.</summary>
    public void Move(int moveCount) => OnCubeMove?.Invoke(moveCount);
}
