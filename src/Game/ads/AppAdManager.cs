namespace admobwrapper;

/// <summary>The request facade's two enumerations: what to show, and how it ended.</summary>
public static class AppAdManager
{
    public enum AD_TYPE
    {
        None = 0,
        Banner = 1,
        Interstitial = 2,
        Reword = 3,
    }

    public enum SHOW_RESULT
    {
        FAIL = 0,
        SKIP = 1,
        DEBUG = 2,
        REWORD = 3,
    }
}
