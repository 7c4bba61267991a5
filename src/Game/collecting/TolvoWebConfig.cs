namespace collecting;

/// <summary>The maker's app-list pages the web-list buttons open, per language.</summary>
public static class TolvoWebConfig
{
    public static string AppListURL_JP
    {
        get => CollectingKitSettings.Current.AppListURL_JP;
        set => CollectingKitSettings.Current.AppListURL_JP = value;
    }

    public static string AppListURL_EN
    {
        get => CollectingKitSettings.Current.AppListURL_EN;
        set => CollectingKitSettings.Current.AppListURL_EN = value;
    }
}
