namespace admobwrapper;

/// <summary>States of the banner controller.</summary>
public enum eBannerState
{
    None = 0,
    Inited = 1,
    Loading = 2,
    LoadError = 3,
    Ready = 4,
    Dispose = 5,
}
