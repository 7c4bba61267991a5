namespace Platform.Ads;

/// <summary>What a rewarded ad pays the player, as the ad unit is set up on the network.</summary>
public sealed record AdPrize(string Type, double Amount)
{
    public override string ToString() => Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + Type;
}
