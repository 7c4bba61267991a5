namespace data;

/// <summary>The advertising decision for one clear.</summary>
public sealed class AdSetting
{
    public bool hasStageClearAd;

    public static AdSetting Create(bool hasStageClearAd) => new() { hasStageClearAd = hasStageClearAd };
}
