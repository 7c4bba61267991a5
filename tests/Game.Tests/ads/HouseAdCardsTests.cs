/*
 * Checks which house cards an ad network holds while HouseAdCards works through the settings'
 * picture list. Rig starts a lockstep network with the wanted kind of creatives, points the
 * settings at a loopback server and adds the cards with a given logo; Settle then steps the host
 * until IsDone. A network serving house ads starts with the logo and trades it for the pictures
 * that arrive, while one serving test ads gets no cards.
 */
using ads;
using data;
using Engine;
using Platform.Ads;
using util;

namespace Game.Tests.ads;

/// <summary>The maker's cards handed to a network that serves house ads: the logo card first, then the settings' pictures.</summary>
public class HouseAdCardsTests
{
    private static byte[] Png(int w, int h) => TextureFactory.Create(w, h, new Color(0.9f, 0.3f, 0.4f), "promo").EncodeToPng();

    private static string Settings(string origin, params string[] pictures)
    {
        var list = string.Join(",", pictures.Select(p =>
            $$"""{"img_name":"b","img_url":"{{origin}}{{p}}","link_url_android":"https://play.example/app","link_url_ios":"","width":600,"height":100}"""));
        return $$"""{"mode":"develop","version_android":"1.0.4","banner_list_en":[{{list}}],"banner_list_ja":[]}""";
    }

    /// <summary>
    /// The network is started before the cards are added, so they find it there. The caller owns
    /// the host and the network and has to dispose both.
    /// </summary>
    private static (TestHost host, AdNetwork network, HouseAdCards cards) Rig(RoutedServer server, AdCreatives creatives, Texture2D logo)
    {
        var host = new TestHost(new GameHostOptions { Language = "en" });
        var network = AdNetwork.Start(host, new AdNetworkSetup(AdNetworkProfile.Normal, Lockstep: true) { Creatives = creatives });
        SettingsServer.Use(host, server.Origin + "/weepoboard");
        host.Add<SettingProducer>("SettingProducer");
        var cards = HouseAdCards.Ensure(host, c => c.makerCard = () => logo);
        return (host, network, cards);
    }

    private static void Settle(TestHost host, HouseAdCards cards)
    {
        // Steps are bounded, not timed, because the downloads run on real time; the assertion
        // afterwards turns a stall into a failure.
        for (int i = 0; i < 50_000_000 && !cards.IsDone; i++) host.Step(1f / 60f);
        Assert.True(cards.IsDone);
    }

    [Fact]
    public void The_logo_card_serves_at_once_and_the_pictures_that_can_be_had_take_its_place()
    {
        // The second picture in the settings has no route, so its download fails between two that
        // succeed.
        using var server = new RoutedServer().Serve("/pics/a.png", Png(600, 100)).Serve("/pics/c.png", Png(300, 250));
        server.Serve("/weepoboard/setting_101.json", Settings(server.Origin, "/pics/a.png", "/pics/missing.png", "/pics/c.png"));
        var logo = new Texture2D(1200, 630, "logo");
        var (host, network, cards) = Rig(server, AdCreatives.House, logo);
        // Using declarations are undone in reverse, so the network is disposed before the host it
        // runs on.
        using var _ = host;
        using var __ = network;
        host.Step(1f / 60f);
        Assert.Same(logo, Assert.Single(network.HouseCards).Picture);

        Settle(host, cards);
        // The list keeps the settings' order, skips the missing picture and no longer holds the
        // logo. The failure costs one warning and does not stop the picture after it.
        Assert.Equal(new[] { (600, 100), (300, 250) }, network.HouseCards.Select(c => (c.Picture.Width, c.Picture.Height)));
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("HouseAdCards: the picture", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_pictures_the_logo_card_stays_and_a_network_of_test_ads_is_left_alone()
    {
        using var server = new RoutedServer();
        server.Serve("/weepoboard/setting_101.json", Settings(server.Origin));
        var logo = new Texture2D(1200, 630, "logo");
        var (host, network, cards) = Rig(server, AdCreatives.House, logo);
        using (host)
        using (network)
        {
            Settle(host, cards);
            // With nothing to replace it, the very same logo texture must still be there once the
            // work is done.
            Assert.Same(logo, Assert.Single(network.HouseCards).Picture);
        }

        // Same server and logo, only the creatives differ, so the empty list comes from the
        // network's kind. IsDone must still be reached.
        var (testHost, testNetwork, testCards) = Rig(server, AdCreatives.Test, logo);
        using (testHost)
        using (testNetwork)
        {
            Settle(testHost, testCards);
            Assert.Empty(testNetwork.HouseCards);
        }
    }
}
