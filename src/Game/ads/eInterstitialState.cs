namespace admobwrapper;

/// <summary>States of the interstitial controller.</summary>
public enum eInterstitialState
{
    None = 0,
    Inited = 1,
    Loading = 2,
    LoadError = 3,
    Ready = 4,

    /// <summary>Shown; it stays so after it closes until the next load.</summary>
    Showing = 5,
    ShowError = 6,
    Dispose = 7,
}
