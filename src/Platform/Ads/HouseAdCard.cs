using Engine;

namespace Platform.Ads;

/// <summary>One of the maker's promotional pictures, shown whole (its shape kept) on house ads.</summary>
public sealed class HouseAdCard
{
    private readonly Lazy<Texture2D> _picture;

    public HouseAdCard(Texture2D picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _picture = new Lazy<Texture2D>(picture);
    }

    private HouseAdCard(Func<Texture2D> paint) =>
        _picture = new Lazy<Texture2D>(paint, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// A card whose picture <paramref name="paint"/> makes on a worker thread from now: painting a card takes longer
    /// than a frame, and the card is wanted at start. An ad that shows it before it is done waits for it.
    /// </summary>
    public static HouseAdCard PaintedAhead(Func<Texture2D> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var card = new HouseAdCard(paint);
        // A failed painting is kept by the lazy value and surfaces where the picture is asked for.
        Task.Run(() => card._picture.Value);
        return card;
    }

    public Texture2D Picture => _picture.Value;
}
