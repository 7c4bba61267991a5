namespace interfaces;

/// <summary>
/// The part of the board a cube or a wrap ghost needs: the board size in cells. Kept apart from the full
/// board interface so the pieces can be built and tested without the board.
/// </summary>
public interface ICubeBoard
{
    /// <summary>Columns of the board; 0 before the first generation.</summary>
    int Nx { get; }

    /// <summary>Rows of the board; 0 before the first generation.</summary>
    int Ny { get; }
}
