/*
 * Runs the start scene against a local web server that answers with kit settings, and checks that
 * they reach the kit and the title's own buttons. The test waits for the settings, then for the
 * start button, and only then reads the kit. Taps on the title's line and share buttons show the
 * values in use.
 */
using collecting;
using content.scenes;
using data;
using flow;
using Game.Tests.data;
using Game.Tests.flow;
using Platform.Share;

namespace Game.Tests.collecting;

/// <summary>The title hands the remote kit settings over, and its own kit buttons share and add the friend.</summary>
[Collection(ScenesCollection.Name)]
public sealed class TitleKitTests
{
    /// <summary>
    /// The doubled dollar sign lets single braces stand as JSON, while double braces insert the
    /// running version.
    /// </summary>
    private static string Settings() =>
        $$"""
        {"mode":"develop","version_android":"{{ReleaseVersion.VERSION}}","enable_share":true,"enable_line":true,"enable_tolvoweb":false,
         "line_add_friend_url":"https://line.me/R/ti/p/@remote","share_text_jp":"リモートの本文","share_url_jp":"https://r.example/ja/",
         "tolvo_applist_url_jp":"https://r.example/ja/apps","share_text_en":"Remote text","share_url_en":"https://r.example/en/",
         "tolvo_applist_url_en":"https://r.example/en/apps"}
        """;

    [Fact]
    public void Once_the_settings_are_in_the_title_hands_them_to_the_kit_and_its_buttons_use_them()
    {
        // The server is declared before the rig, so it is still answering while the rig is
        // disposed.
        using var server = LoopbackServer.Answering(200, Settings());
        using var rig = new ScenesRig(server.BaseUrl, StartScene.Name, language: "ja");
        var director = rig.Find<StartSceneDirector>();
        rig.UntilSettingsLoaded();
        rig.RunUntil(() => director.startButton!.Node.ActiveSelf, "the start button", 1f);

        var kit = CollectingKitSettings.Of(rig.Host);
        // Japanese and English values are both handed over whatever the language; the choice is
        // made when sharing, which is why the request below carries the Japanese pair.
        Assert.Equal("https://line.me/R/ti/p/@remote", kit.AddFriendURL);
        Assert.Equal("リモートの本文", kit.ShareText_JP);
        Assert.Equal("https://r.example/en/apps", kit.AppListURL_EN);
        var menu = TolvoCollectingMenuSingleton.InstanceOf(rig.Host)!.Menu!;
        Assert.False(menu.EnableTolvoWeb);
        Assert.True(menu.EnableLine);

        rig.Tap(director.lineButton!);
        Assert.Equal(new[] { "https://line.me/R/ti/p/@remote" }, rig.Host.Device.OpenedUrls);
        rig.Tap(director.shareButton!);
        var share = ShareSheet.Of(rig.Host).Current!;
        Assert.Equal(("リモートの本文", "https://r.example/ja/"), (share.Text, share.Url));
        Assert.NotNull(share.PicturePath);
    }
}
