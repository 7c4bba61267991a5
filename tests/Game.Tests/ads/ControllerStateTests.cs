using admobwrapper;

namespace Game.Tests.ads;

/// <summary>
/// The controllers report their shared cycle's phase cast to their own state enumeration, so the two must keep
/// the same names on the same numbers.
/// </summary>
public class ControllerStateTests
{
    [Theory]
    [InlineData(typeof(eBannerState), "admobwrapper.AdStripPhase")]
    [InlineData(typeof(eRectangleState), "admobwrapper.AdStripPhase")]
    [InlineData(typeof(eInterstitialState), "admobwrapper.FullScreenAdPhase")]
    [InlineData(typeof(eRewardState), "admobwrapper.FullScreenAdPhase")]
    public void A_state_enumeration_numbers_its_names_as_the_cycle_phase_it_is_cast_from(Type state, string phaseName)
    {
        var phase = typeof(AppAdBannerV2).Assembly.GetType(phaseName, throwOnError: true)!;
        Assert.Equal(Enum.GetNames(phase), Enum.GetNames(state));
        foreach (var name in Enum.GetNames(state))
            Assert.Equal(Convert.ToInt32(Enum.Parse(phase, name)), Convert.ToInt32(Enum.Parse(state, name)));
    }
}
