using Engine;
using @enum;

namespace interfaces;

/// <summary>The board as the director, the tutorial and the pieces see it. Members are kept in their agreed slot order.</summary>
public interface ICubeDirector
{
    /// <summary>Columns of the board; 0 before the first generation.</summary>
    int Nx { get; }

    /// <summary>Rows of the board; 0 before the first generation.</summary>
    int Ny { get; }

    /// <summary>Local scale of the board root.</summary>
    System.Numerics.Vector3 Scale { get; }

    /// <summary>Raised after every counted slide and every undo with the new move count; the setter replaces it.</summary>
    Action<int>? OnCubeMove { get; set; }

    /// <summary>True when no stage is being prepared or played.</summary>
    bool IsClearState();

    void UndoCube();

    void Hint();

    /// <summary>Puts an instance of <paramref name="prefab"/> on every cell whose entry is true.</summary>
    void ShowTutorialCubeBlock(bool[,] matrix, Node prefab);

    void HideTutorialCubeBlock();

    void ShowSuggestIcon(int x, int y, float distance, MoveDirection direction);

    void HideSuggestIcon();
}
