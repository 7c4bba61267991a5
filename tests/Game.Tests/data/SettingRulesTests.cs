/*
 * Pins two rules of SettingProducer through its static methods, with no host or download: how a
 * version string becomes a number that can be compared, and which stage clears are followed by an
 * interstitial.
 */
using data;
using Engine;

namespace Game.Tests.data;

public class SettingRulesTests
{
    /// <summary>
    /// Parts weigh 10000, 100 and 1, so 1.2.10 gives 10210. A part of 100 carries over, which makes
    /// 1.100.0 equal to 2.0.0. Text that isn't three plain numbers, or whose sum overflows an int,
    /// gives -1.
    /// </summary>
    [Theory]
    [InlineData("1.0.4", 10004)]
    [InlineData("1.2.10", 10210)]
    [InlineData("1.100.0", 20000)]
    [InlineData("2.0.0", 20000)]
    [InlineData(" 1 . 0 . 5 ", 10005)]
    [InlineData("1.0", -1)]
    [InlineData("1.0.4.1", -1)]
    [InlineData("1.0.x", -1)]
    [InlineData("1.0.-4", -1)]
    [InlineData("1.0.", -1)]
    [InlineData("1.0.4beta", -1)]
    [InlineData("999999.0.0", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void ConvVersion_reads_three_decimal_parts(string? version, int expected) =>
        Assert.Equal(expected, SettingProducer.ConvVersion(version));

    // first_ad, ad_delay, then the clears 1..10 that get an interstitial.
    [Theory]
    [InlineData(3, 2, new[] { 3, 6, 9 })]
    [InlineData(3, 0, new[] { 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(1, 0, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(2, 1, new[] { 2, 4, 6, 8, 10 })]
    [InlineData(4, -1, new[] { 4 })] // ad_delay + 1 = 0: only the clear at first_ad
    [InlineData(11, 2, new int[0])]
    public void The_interstitial_schedule(int firstAd, int adDelay, int[] withAd)
    {
        // The step is adDelay + 1: a first ad at 3 with delay 2 gives 3, 6, 9.
        var actual = Enumerable.Range(1, 10).Where(count => SettingProducer.HasInterstitial(count, firstAd, adDelay));
        Assert.Equal(withAd, actual);
    }
}
