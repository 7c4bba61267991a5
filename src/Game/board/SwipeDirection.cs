namespace @enum;

/// <summary>Dominant direction of a swipe gesture.</summary>
public enum SwipeDirection
{
    Left = 0,
    Top = 1,
    Right = 2,
    Bottom = 3,
}
