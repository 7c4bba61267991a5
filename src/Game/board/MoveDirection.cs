namespace @enum;

/// <summary>Direction of a slide as the board and the stage document use it.</summary>
public enum MoveDirection
{
    Left = 0,
    Top = 1,
    Right = 2,
    Bottom = 3,
    Any = 4,
}
