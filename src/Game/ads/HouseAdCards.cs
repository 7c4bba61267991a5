using data;
using Engine;
using Platform.Ads;
using ui;

namespace ads;

/// <summary>
/// Gives a network that serves house ads the maker's own cards: the maker's logo card at once, then, once the
/// remote settings are in, the cross-promotion pictures for the player's language in its place (the logo card
/// stays when none can be had). Does nothing on a network of test advertisements. One per run.
/// </summary>
public sealed class HouseAdCards : RunLongComponent<HouseAdCards>
{
    /// <summary>Most cross-promotion pictures downloaded for the cards.</summary>
    public const int MaxCards = 4;

    /// <summary>Gives the maker's logo card; the boot points it at the art.</summary>
    public Func<Texture2D>? makerCard;

    /// <summary>True once the cards have been handed over for good (or there was nothing to do).</summary>
    public bool IsDone { get; private set; }

    protected override void OnFirstFrame()
    {
        if (IsDuplicate) return;
        // The app starts its network before the game boots; a run without one, or with test ads, needs nothing.
        if (AdNetwork.Of(Host) is not { Creatives: AdCreatives.House } network)
        {
            IsDone = true;
            return;
        }
        StartRoutine(Prepare(network));
    }

    private IEnumerator<Wait> Prepare(AdNetwork network)
    {
        // The logo card serves at once; its pixels are read from the content cache (or painted) when an ad first draws it.
        if (makerCard?.Invoke() is { } logo) network.SetHouseCards(new[] { new HouseAdCard(logo) });
        var settings = SettingProducer.InstanceOf(Host);
        while (settings is not { IsLoadCompleted: true })
        {
            yield return Wait.NextFrame;
            settings ??= SettingProducer.InstanceOf(Host);
        }
        var cards = new List<HouseAdCard>();
        foreach (var banner in settings.GetBannerList())
        {
            if (cards.Count == MaxCards) break;
            var request = Host.Web.Get(banner.img_url ?? "", CustomerTransferBanner.DownloadTimeoutSeconds, CustomerTransferBanner.MaxPictureBytes);
            yield return Wait.Until(request.Done);
            if (!request.Succeeded || request.Bytes is null)
            {
                Log.Warning("HouseAdCards: the picture " + banner.img_url + " could not be downloaded: " + request.Error);
                continue;
            }
            try
            {
                cards.Add(new HouseAdCard(Texture2D.Decode(request.Bytes, Host, banner.img_url ?? "")));
            }
            // The picture comes from outside: one that cannot be read is left out, the others still serve.
            catch (Exception e)
            {
                Log.Warning("HouseAdCards: the picture " + banner.img_url + " could not be read: " + e.Message);
            }
        }
        if (cards.Count > 0) network.SetHouseCards(cards);
        IsDone = true;
    }
}
