using Engine;
using Platform.Ads;

namespace Platform.Tests.Ads;

/// <summary>House ads: the same flows as test ads, drawn with the maker's cards and without any test wording.</summary>
public sealed class HouseAdTests
{
    private static readonly AdNetworkProfile AlwaysFills = AdNetworkProfile.Normal with { FillRate = 1, RewardAfterCloseRate = 0 };

    private sealed record Seen(List<string> Notices, List<string> Traffic, List<string> StripTexts, List<string> CardTexts,
        List<Texture2D> StripPictures, List<Texture2D> CardPictures);

    // A strip shown, then a rewarded ad watched to the end and closed by a tap.
    private static Seen Run(AdCreatives creatives, Texture2D card)
    {
        using var rig = new NetworkRig(AlwaysFills, creatives: creatives);
        rig.Network.SetHouseCards(new[] { new HouseAdCard(card) });

        var strip = new AdStrip(rig.Network, AdTestUnits.Android.Banner, AdFrameSize.Standard, AdAnchor.Bottom);
        strip.Load(new AdQueryBuilder().Build());
        rig.RunUntil(() => strip.IsLoaded, "strip loaded");
        strip.Show();
        rig.Frames(2);
        var stripTexts = DrawnTexts(rig.Host);
        var stripPictures = DrawnTextures(rig.Host);
        // A tap on the strip: its page card stands for the page until the player is back.
        rig.RunFor(0.6f);
        strip.Tap();
        rig.RunUntil(() => rig.Network.Screen.IsPageShown, "the strip's page");
        stripTexts.AddRange(DrawnTexts(rig.Host));
        rig.RunUntil(() => !rig.Network.Screen.IsPageShown, "back from the page");

        var notices = new List<string>();
        var ad = new RewardVideoAd(rig.Network, AdTestUnits.Android.Rewarded);
        ad.Earned += p => notices.Add("earned " + p);
        ad.Closed += () => notices.Add("closed");
        ad.Load(new AdQueryBuilder().Build());
        rig.RunUntil(() => ad.IsLoaded, "rewarded loaded");
        ad.Show();
        rig.Frames(2);
        var cardTexts = DrawnTexts(rig.Host);
        var cardPictures = DrawnTextures(rig.Host);
        rig.RunFor(5.2f);
        cardTexts.AddRange(DrawnTexts(rig.Host));
        rig.Tap(rig.Network.Screen.CloseButton!);
        rig.RunUntil(() => notices.Contains("closed"), "closed by the tap");
        var traffic = rig.Network.Traffic.Snapshot().Select(e => e.ToString()).ToList();
        return new Seen(notices, traffic, stripTexts, cardTexts, stripPictures, cardPictures);
    }

    [Fact]
    public void House_ads_run_the_same_flow_as_test_ads_pay_the_reward_and_draw_the_makers_card_with_no_test_wording()
    {
        var card = new Texture2D(600, 300, "maker-card");
        var test = Run(AdCreatives.Test, card);
        var house = Run(AdCreatives.House, card);

        // Same calls and notices in the same order, and the reward paid before the close.
        Assert.Equal(test.Traffic, house.Traffic);
        Assert.Equal(new[] { "earned 1 hint", "closed" }, house.Notices);
        Assert.Equal(test.Notices, house.Notices);
        Assert.Contains("Reward earned — tap Close", house.CardTexts);

        // The render lists: the test ads say so, the house ads never do, and show the maker's card instead.
        Assert.Contains(test.StripTexts, t => t.StartsWith("Test Ad · banner", StringComparison.Ordinal));
        Assert.Contains("Test Ad", test.CardTexts);
        Assert.Contains("Test Ad", test.StripTexts); // the page card's badge
        Assert.Contains("The game's page opens here.\nBack to the game in a moment.", house.StripTexts);
        Assert.DoesNotContain(card, test.StripPictures.Concat(test.CardPictures));
        Assert.DoesNotContain(house.StripTexts.Concat(house.CardTexts), t =>
            t.Contains("test", StringComparison.OrdinalIgnoreCase) || t.Contains("unit ", StringComparison.Ordinal));
        Assert.Contains(card, house.StripPictures);
        Assert.Contains(card, house.CardPictures);
    }

    [Fact]
    public void Each_fill_of_a_strip_shows_the_next_card_whole_and_a_network_without_cards_draws_a_plain_ground()
    {
        using var rig = new NetworkRig(AlwaysFills, creatives: AdCreatives.House);
        var strip = new AdStrip(rig.Network, AdTestUnits.Android.Banner, AdFrameSize.Standard, AdAnchor.Bottom);
        strip.Load(new AdQueryBuilder().Build());
        rig.RunUntil(() => strip.IsLoaded, "strip loaded");
        strip.Show();
        rig.Frames(2);
        Assert.DoesNotContain(DrawnTexts(rig.Host), t => t.Length > 0);

        var wide = new Texture2D(400, 100, "wide");
        var square = new Texture2D(100, 100, "square");
        rig.Network.SetHouseCards(new[] { new HouseAdCard(wide), new HouseAdCard(square) });
        rig.Frames(1);
        var first = DrawnTextures(rig.Host).Intersect(new[] { wide, square }).ToList();
        strip.Load(new AdQueryBuilder().Build());
        rig.RunUntil(() => strip.FilledLoads == 2, "second fill");
        rig.Frames(1);
        var second = DrawnTextures(rig.Host).Intersect(new[] { wide, square }).ToList();

        Assert.Single(first);
        Assert.Single(second);
        Assert.NotEqual(first[0], second[0]);
        // Whole, its shape kept: the square card stands as tall as the strip and no wider.
        var item = Drawn(rig.Host, square) ?? Drawn(rig.Host, wide);
        var rect = rig.Network.Screen.DrawnRect(strip)!.Value;
        Assert.True(item!.Value.Size.X <= rect.Width + 0.5f && item.Value.Size.Y <= rect.Height + 0.5f);
        Assert.Equal(item.Value.Texture!.Width / (float)item.Value.Texture.Height, item.Value.Size.X / item.Value.Size.Y, 2);
    }

    [Fact]
    public void A_picture_fits_inside_its_box_keeping_its_shape()
    {
        Assert.Equal(new System.Numerics.Vector2(200, 50), AdScreen.FitInside(new(200, 100), 400, 100));
        Assert.Equal(new System.Numerics.Vector2(100, 100), AdScreen.FitInside(new(200, 100), 100, 100));
        Assert.Equal(new System.Numerics.Vector2(200, 100), AdScreen.FitInside(new(200, 100), 0, 100));
    }

    private static List<string> DrawnTexts(GameHost host)
    {
        var texts = new List<string>();
        foreach (ref readonly var item in host.BuildRenderList().Items)
            if (item.Runs is { } runs)
                texts.Add(string.Concat(runs.Take(item.RunCount).Select(r => r.Text)));
        return texts;
    }

    private static List<Texture2D> DrawnTextures(GameHost host)
    {
        var textures = new List<Texture2D>();
        foreach (ref readonly var item in host.BuildRenderList().Items)
            if (item.Texture is { } t) textures.Add(t);
        return textures;
    }

    private static RenderItem? Drawn(GameHost host, Texture2D texture)
    {
        foreach (ref readonly var item in host.BuildRenderList().Items)
            if (item.Texture == texture) return item;
        return null;
    }
}
