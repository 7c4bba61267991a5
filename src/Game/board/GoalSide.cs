namespace board;

/// <summary>One open side of a goal cell: the cell, its goal colour and the turn (degrees about z) of the piece drawn there.</summary>
public readonly record struct GoalSide(int X, int Y, int ColorIndex, float Rotation);
