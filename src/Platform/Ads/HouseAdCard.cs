using Engine;

namespace Platform.Ads;

/// <summary>One of the maker's promotional pictures, shown whole (its shape kept) on house ads.</summary>
public sealed record HouseAdCard(Texture2D Picture);
