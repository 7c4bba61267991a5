using Engine;
using @enum;

namespace interfaces;

/// <summary>
/// The board as the director and the tutorial see it. <c>Nx</c> and <c>Ny</c> come from <see cref="ICubeBoard"/>,
/// the part the pieces need.
/// </summary>
public interface ICubeDirector : ICubeBoard
{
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
