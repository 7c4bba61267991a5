namespace Platform.Ads;

/// <summary>Where an anchored strip sits on the screen, inside the safe area.</summary>
public enum AdAnchor
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
