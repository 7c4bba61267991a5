namespace Platform.Ads;

/// <summary>Whether the app is in front of the player.</summary>
public enum AppVisibility
{
    Foreground,
    Background,
}
