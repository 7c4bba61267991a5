/*
 * Writes a settings file into a temporary folder, loads it through a SettingsFixture that is given
 * the folder as a file address, and checks that one hand-over call carries the values into the
 * kit. The menu exists before the hand-over, so the switches are checked on a live object. Texts
 * and addresses are read back from the config classes, switches from the menu itself.
 */
using collecting;
using content.templates;
using data;
using Engine;
using Game.Tests.data;

namespace Game.Tests.collecting;

public class HandOverTests
{
    [Fact]
    public void Every_kit_value_comes_from_the_settings_file()
    {
        // Using declarations are disposed in reverse order, so the folder outlives the fixture
        // that loads from it.
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("setting_101.json"), """
            {
              "mode": "release",
              "line_add_friend_url": "https://line.me/R/ti/p/@remote",
              "tolvo_applist_url_jp": "https://r.example/ja/apps",
              "tolvo_applist_url_en": "https://r.example/en/apps",
              "share_text_jp": "遠隔のシェア文",
              "share_text_en": "Remote share text",
              "share_url_jp": "https://r.example/ja/share",
              "share_url_en": "https://r.example/en/share",
              "enable_line": true,
              "enable_share": false,
              "enable_tolvoweb": false
            }
            """);
        using var fixture = new SettingsFixture(new Uri(folder.Path).AbsoluteUri, language: "ja").Loaded();
        var host = fixture.Host;
        // CreateInstance takes no host, yet the menu is then looked up by host; the entered scope
        // ties the two together, so it must come first.
        using var scope = host.Enter();
        CollectingTemplates.Register(host);
        TolvoCollectingMenuSingleton.CreateInstance();
        var menu = TolvoCollectingMenuSingleton.InstanceOf(host)!.Menu!;

        TolvoCollectionsHandOver.UpdateTolvoCollectionsSettings(host, fixture.Producer);

        Assert.Equal("https://line.me/R/ti/p/@remote", LineButtonConfig.AddFriendURL);
        Assert.Equal("https://r.example/ja/apps", TolvoWebConfig.AppListURL_JP);
        Assert.Equal("https://r.example/en/apps", TolvoWebConfig.AppListURL_EN);
        Assert.Equal("遠隔のシェア文", AppShareConfig.ShareText_JP);
        Assert.Equal("Remote share text", AppShareConfig.ShareText_EN);
        Assert.Equal("https://r.example/ja/share", AppShareConfig.ShareURL_JP);
        Assert.Equal("https://r.example/en/share", AppShareConfig.ShareURL_EN);
        // Each switch is checked twice, as the flag and as the active state of its parent node.
        // The file mixes true and false, so setting the three alike would fail.
        Assert.True(menu.EnableLine);
        Assert.True(menu.lineAddFriendsParent!.ActiveSelf);
        Assert.False(menu.EnableShare);
        Assert.False(menu.shareParent!.ActiveSelf);
        Assert.False(menu.EnableTolvoWeb);
        Assert.False(menu.tolvoWebParent!.ActiveSelf);
    }
}
