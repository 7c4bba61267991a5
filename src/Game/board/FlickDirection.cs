namespace @enum;

/// <summary>Dominant direction of a flick gesture.</summary>
public enum FlickDirection
{
    Left = 0,
    Top = 1,
    Right = 2,
    Bottom = 3,
}
