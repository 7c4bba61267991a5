/*
 * Stores nothing itself: each property reads and writes the settings object of the running host,
 * so a value set here belongs to that host only. Access while no host is running throws
 * InvalidOperationException. AppShare chooses between the language variants when it shares.
 */
namespace collecting;

/// <summary>What a share carries, per language: the text and the address.</summary>
public static class AppShareConfig
{
    public static string ShareText_JP
    {
        get => CollectingKitSettings.Current.ShareText_JP;
        set => CollectingKitSettings.Current.ShareText_JP = value;
    }

    public static string ShareText_EN
    {
        get => CollectingKitSettings.Current.ShareText_EN;
        set => CollectingKitSettings.Current.ShareText_EN = value;
    }

    public static string ShareURL_JP
    {
        get => CollectingKitSettings.Current.ShareURL_JP;
        set => CollectingKitSettings.Current.ShareURL_JP = value;
    }

    public static string ShareURL_EN
    {
        get => CollectingKitSettings.Current.ShareURL_EN;
        set => CollectingKitSettings.Current.ShareURL_EN = value;
    }
}
