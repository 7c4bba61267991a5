namespace Platform.Ads;

/// <summary>The screen orientation a launch ad is made for.</summary>
public enum AdOrientation
{
    Portrait,
    Landscape,
}
