/*
 * Exercises the collecting menu and its share, add-friend and web-list buttons through a KitRig,
 * which can be given a device language. Tests switch, open or click, then look at active flags,
 * opened addresses, back-key actions or log lines. Asynchronous changes show only after Host.Step
 * has run a frame, so several tests check the state on both sides of a step. The addresses and
 * default click permits live in static members, so an assigned value holds for the whole process
 * until it is set again.
 */
using collecting;
using Engine;

namespace Game.Tests.collecting;

public class CollectingMenuTests
{
    [Fact]
    public void The_holders_start_with_the_builds_defaults_and_the_placeholder_text_has_an_ideographic_space()
    {
        using var rig = new KitRig();
        // The escape makes the wide space visible in the source; an ordinary space would look much
        // the same and fail.
        Assert.Equal("シェア日本語\u3000本文", AppShareConfig.ShareText_JP);
        Assert.Equal(AppShareConfig.ShareText_JP, AppShareConfig.ShareText_EN);
        Assert.Equal(CollectingKitSettings.DefaultAddFriendURL, LineButtonConfig.AddFriendURL);
        Assert.StartsWith("https://", TolvoWebConfig.AppListURL_JP);
        Assert.StartsWith("https://", TolvoWebConfig.AppListURL_EN);
        Assert.StartsWith("https://", AppShareConfig.ShareURL_JP);
        Assert.StartsWith("https://", AppShareConfig.ShareURL_EN);
    }

    [Fact]
    public void The_menu_is_made_hidden_once_with_every_button_given_its_kinds_wrapper()
    {
        using var rig = new KitRig();
        var menu = rig.Menu;
        Assert.False(menu.CurrentActiveState);
        Assert.False(menu.NextActiveState);
        // Delegates are equal when target and method match, so this holds without both sides being
        // the same delegate object.
        Assert.Equal(menu.Share_ClickPermitWrap, rig.Button<ButtonShare>().ClickPermit);
        Assert.Equal(menu.LineAddFiend_ClickPermitWrap, rig.Button<ButtonLineAddFriend>().ClickPermit);
        Assert.Equal(menu.TolvoWeb_ClickPermitWrap, rig.Button<ButtonTolvoWeb>().ClickPermit);

        // The rig already has its menu, so this further call must not add a second root node of
        // that name.
        TolvoCollectingMenuSingleton.CreateInstance();
        Assert.Single(rig.Host.Scenes.DontDestroyOnLoadScene.RootNodes, n => n.Name == "TolvoCollectingMenuSingleton");
    }

    /// <summary>
    /// The switch and the Japanese language are both needed: English with the switch on stays
    /// hidden, and so does Japanese with it off.
    /// </summary>
    [Theory]
    [InlineData("en", true, false)]
    [InlineData("ja", true, true)]
    [InlineData("ja", false, false)]
    public void The_add_friend_holder_shows_only_when_switched_on_for_a_japanese_device(string language, bool enableLine, bool shown)
    {
        using var rig = new KitRig(language);
        rig.Menu.EnableLine = enableLine;
        Assert.Equal(shown, rig.Menu.lineAddFriendsParent!.ActiveSelf);
        // The property returns the switch as it was set, not the visibility: on an English device
        // it reads true while the holder is hidden.
        Assert.Equal(enableLine, rig.Menu.EnableLine);
    }

    [Fact]
    public void The_share_and_web_list_switches_show_their_holders_exactly_when_on()
    {
        using var rig = new KitRig();
        // The two switches get opposite values and are then swapped, so a switch that drove the
        // other's holder would be noticed.
        rig.Menu.EnableShare = false;
        rig.Menu.EnableTolvoWeb = true;
        Assert.False(rig.Menu.shareParent!.ActiveSelf);
        Assert.True(rig.Menu.tolvoWebParent!.ActiveSelf);
        rig.Menu.EnableShare = true;
        rig.Menu.EnableTolvoWeb = false;
        Assert.True(rig.Menu.shareParent.ActiveSelf);
        Assert.False(rig.Menu.tolvoWebParent.ActiveSelf);
    }

    [Fact]
    public void Showing_soon_is_at_once_and_asynchronously_after_the_frame()
    {
        using var rig = new KitRig();
        rig.Menu.SetActiveAsync(true);
        Assert.False(rig.Ui.ActiveSelf);
        rig.Host.Step();
        Assert.True(rig.Ui.ActiveSelf);
        rig.Menu.SetActiveSoon(false);
        Assert.False(rig.Ui.ActiveSelf);
    }

    [Fact]
    public void The_opener_shows_the_menu_at_once_and_its_close_button_hides_it_after_the_frame()
    {
        using var rig = new KitRig();
        rig.Host.Add<ButtonTolvoCollectingMenu>("Opener").Node.AddComponent<Button>();
        var opener = rig.Host.FindComponent<ButtonTolvoCollectingMenu>()!;
        // Calls the handler directly; the menu is visible without a frame in between.
        opener.OnClick();
        Assert.True(rig.Ui.ActiveSelf);

        // The true argument includes inactive nodes in the search. After the click the menu is
        // still visible, but NextActiveState already holds the pending false.
        rig.Menu.Node.GetComponentInChildren<MenuCloseButton>(true)!.GetComponent<Button>()!.Click();
        Assert.True(rig.Ui.ActiveSelf);
        Assert.False(rig.Menu.NextActiveState);
        rig.Host.Step();
        Assert.False(rig.Ui.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_open_menu_and_after_a_close_by_button_runs_the_screens_own_action()
    {
        using var rig = new KitRig();
        var standard = 0;
        // The standard action is what the back key runs when no one-time action is waiting, so the
        // counter shows which presses got through to the screen.
        rig.Back.SetStandard(() => standard++);
        // The action passed to Open is the one that a back press runs while the menu is open.
        rig.Menu.Open(() => rig.Menu.SetActiveAsync(false));
        rig.Menu.Open(() => rig.Menu.SetActiveAsync(false)); // opened twice, closed by one press
        rig.Host.Scripted.PressBack();
        rig.Host.Step();
        Assert.False(rig.Ui.ActiveSelf);
        Assert.Equal(0, standard);
        // Nothing is left over from the second Open; a leftover action would swallow the next back
        // press.
        Assert.Equal(0, rig.Back.OnceCount);

        rig.Menu.Open(() => rig.Menu.SetActiveAsync(false));
        // Closing by button must also drop the back action registered by Open, so that the press
        // below reaches the standard one.
        rig.Menu.OnClickClose();
        rig.Host.Step();
        rig.Host.Scripted.PressBack();
        rig.Host.Step();
        Assert.Equal(1, standard);
        Assert.False(rig.Ui.ActiveSelf);
    }

    [Fact]
    public void Permits_hold_back_clicks_through_the_menus_wrappers_and_clearing_one_falls_back_to_the_default()
    {
        using var rig = new KitRig();
        var web = rig.Button<ButtonTolvoWeb>();
        // This list is read again after later clicks, so it has to be the device's live list and
        // not a snapshot.
        var opened = rig.Host.Device.OpenedUrls;

        rig.Menu.TolvoWeb_ClickPermit = _ => false;
        web.OnClick();
        Assert.Empty(opened);

        // Setting null also takes the wrapper off the button, and only then is the static default
        // asked.
        rig.Menu.TolvoWeb_ClickPermit = null;
        Assert.Null(web.ClickPermit);
        ButtonTolvoWeb.DefaultClickPermit = _ => false;
        web.OnClick();
        Assert.Empty(opened);

        // With neither a permit of its own nor a default, the click goes through.
        ButtonTolvoWeb.DefaultClickPermit = null;
        web.OnClick();
        Assert.Equal(new[] { TolvoWebConfig.AppListURL_EN }, opened);
        // No share permit was set in this test, and the wrapper then answers true. The button
        // serves only as an argument.
        Assert.True(rig.Menu.Share_ClickPermitWrap(web.GetComponent<Button>()!));
    }

    [Theory]
    [InlineData("en", "https://tolvo.example/en/apps/")]
    [InlineData("ja", "https://tolvo.example/ja/apps/")]
    public void The_web_list_opens_the_page_of_the_devices_language(string language, string url)
    {
        using var rig = new KitRig(language);
        rig.Menu.Open(() => rig.Menu.SetActiveAsync(false));
        // Clicks through the Button component, so its link to the web-list handler is tested along
        // with the choice of address.
        rig.Button<ButtonTolvoWeb>().GetComponent<Button>()!.Click();
        Assert.Equal(new[] { url }, rig.Host.Device.OpenedUrls);
    }

    /// <summary>
    /// A link of spaces alone counts as blank and gives way to the configured one; any other link
    /// on the button wins over it.
    /// </summary>
    [Theory]
    [InlineData("  ", "https://line.me/R/ti/p/@configured")]
    [InlineData("https://line.me/R/ti/p/@own", "https://line.me/R/ti/p/@own")]
    public void Add_friend_opens_the_buttons_own_link_unless_it_is_blank(string own, string opened)
    {
        using var rig = new KitRig("ja");
        LineButtonConfig.AddFriendURL = "https://line.me/R/ti/p/@configured";
        var button = rig.Button<ButtonLineAddFriend>();
        button.AddFriendURL = own;
        button.OnClick();
        Assert.Equal(new[] { opened }, rig.Host.Device.OpenedUrls);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("line://ti/p/@tolvo")]
    public void Kit_addresses_other_than_web_pages_are_not_opened(string url)
    {
        using var rig = new KitRig();
        LineButtonConfig.AddFriendURL = url;
        // Only the English address is replaced, because the rig without a language argument opens
        // that one.
        TolvoWebConfig.AppListURL_EN = url;
        rig.Button<ButtonLineAddFriend>().OnClick();
        rig.Button<ButtonTolvoWeb>().OnClick();
        Assert.Empty(rig.Host.Device.OpenedUrls);
        // One refusal per button, each logged as a warning, so a refused click leaves a trace
        // instead of failing silently.
        Assert.Equal(2, rig.Host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("only http and https addresses are opened")));
    }
}
