using data;
using Engine;

namespace collecting;

/// <summary>
/// What the start scene hands to the kit once the remote settings are in: the addresses, the share texts and
/// the menu's three switches. The start scene's <c>UpdateTolvoCollectionsSettings()</c> is this.
/// </summary>
public static class TolvoCollectionsHandOver
{
    public static void UpdateTolvoCollectionsSettings(GameHost host, SettingProducer settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        var kit = CollectingKitSettings.Of(host);
        kit.AddFriendURL = settings.LineAddURL;
        kit.AppListURL_JP = settings.AppListUrlJa;
        kit.AppListURL_EN = settings.AppListUrlEn;
        kit.ShareText_JP = settings.ShareTextJa;
        kit.ShareText_EN = settings.ShareTextEn;
        kit.ShareURL_JP = settings.ShareUrlJa;
        kit.ShareURL_EN = settings.ShareUrlEn;
        if (TolvoCollectingMenuSingleton.InstanceOf(host)?.Menu is not { } menu) return;
        menu.EnableLine = settings.IsEnabledLine;
        menu.EnableTolvoWeb = settings.IsEnabledTolvoWeb;
        menu.EnableShare = settings.IsEnabledShare;
    }
}
