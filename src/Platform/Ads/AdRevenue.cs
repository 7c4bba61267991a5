using System.Globalization;

namespace Platform.Ads;

/// <summary>What one impression earned, reported by the paid notice.</summary>
public sealed record AdRevenue(long ValueMicros, string CurrencyCode, string Precision)
{
    public override string ToString() =>
        CurrencyCode + " " + ValueMicros.ToString(CultureInfo.InvariantCulture) + " micros (" + Precision + ")";
}
