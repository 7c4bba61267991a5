namespace admobwrapper;

/// <summary>The ad formats, the key of every unit table.</summary>
public enum AD_TYPE
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    Reword = 3,
    Rectangle = 4,
    AppOpenAd = 5,
    ImageInterstitial = 6,
}
