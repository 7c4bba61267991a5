/*
 * Builds the node path Canvas, Size, Panel under the banner's root by hand, then checks that one
 * frame leaves root and panel inactive and that ShowBanner and HideBanner switch the panel.
 */
using admobwrapper;
using Engine;

namespace Game.Tests.ads;

public class DevDmyBannerTests
{
    [Fact]
    public void The_stand_in_banner_hides_itself_at_first_and_toggles_its_panel()
    {
        using var host = new TestHost();
        var root = host.CreateNode("DevDmyBanner");
        var panel = new Node("Panel", new Node("Size", new Node("Canvas", root)));
        var banner = root.AddComponent<DevDmyBanner>();
        host.Step();
        Assert.False(root.ActiveSelf);
        Assert.False(panel.ActiveSelf);

        banner.ShowBanner();
        Assert.True(panel.ActiveSelf);
        banner.HideBanner();
        Assert.False(panel.ActiveSelf);
    }
}
