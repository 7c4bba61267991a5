namespace board;

/// <summary>
/// What one rotation did to the board: the row (or column) and the amount, positive to the right (upward), as
/// given and not reduced. The cube views replay it so that they always show the model's cells.
/// </summary>
public readonly record struct LineRotation(bool IsRow, int Index, int Amount);
