/*
 * Steps AppAsyncAdRequester by hand and counts the steps between a request, its results and the
 * single callback that delivers them. Show only takes the request; the second Step passes it to
 * the manager, results gather in resultLog, and a later Step merges them into one delivery. A rig
 * without a network gives an immediate refusal, while the Slow profile holds the request open so
 * that a test can raise results itself.
 */
using admobwrapper;
using Engine;
using Platform.Ads;
using static admobwrapper.AppAdManager;
using AD_TYPE = admobwrapper.AppAdManager.AD_TYPE;

namespace Game.Tests.ads;

/// <summary>The requester's frame timing, its merging of results and its refusals, stepped by hand.</summary>
public class AsyncRequesterTests
{
    /// <summary>
    /// Callback builds a new delegate on each read, but all of them append to the same Calls, so
    /// one Delivery can follow several requests.
    /// </summary>
    private sealed class Delivery
    {
        public readonly List<(SHOW_RESULT result, string message, Action fail)> Calls = new();
        public Action<SHOW_RESULT, string, Action> Callback => (r, m, f) => Calls.Add((r, m, f));
    }

    /// <summary>Steps until the callback ran; the count of steps it took.</summary>
    private static int StepsUntil(AppAsyncAdRequester requester, Delivery d, int max = 100)
    {
        // Compares with the count at entry, not with zero, so the helper also works for a second
        // delivery into the same list.
        int before = d.Calls.Count;
        for (int i = 1; i <= max; i++)
        {
            requester.Step();
            if (d.Calls.Count > before) return i;
        }
        Assert.Fail("no callback within " + max + " steps");
        return -1;
    }

    [Fact]
    public void A_refused_request_goes_out_on_the_second_step_and_its_first_result_waits_for_fifteen()
    {
        using var rig = new ManagerRig(network: false);
        var requester = new AppAsyncAdRequester(rig.Manager);
        var d = new Delivery();
        Assert.True(requester.Show(AD_TYPE.Reword, d.Callback));
        Assert.True(requester.IsShowing);
        // The first step sends nothing, as the empty log shows. The request goes out on the
        // second, where the manager without a network refuses it at once and FAIL is logged.
        requester.Step();
        Assert.Equal(0, requester.waitFrame);
        Assert.Empty(requester.resultLog);
        requester.Step();
        Assert.Equal(new[] { SHOW_RESULT.FAIL }, requester.resultLog);

        // The fifteen are counted after the two steps above, so this first delivery comes on step
        // 17 after Show.
        Assert.Equal(15, StepsUntil(requester, d));
        var (result, message, fail) = d.Calls.Single();
        Assert.Equal(SHOW_RESULT.FAIL, result);
        Assert.Equal("", message);
        Assert.Same(AppAsyncAdRequester.DefaultFailAction, fail);
        Assert.False(requester.IsShowing);

        // The counter is never reset: the next result comes the step after it was logged.
        Assert.True(requester.Show(AD_TYPE.Interstitial, d.Callback));
        requester.Step();
        requester.Step();
        Assert.Equal(1, StepsUntil(requester, d));
        Assert.Equal(SHOW_RESULT.FAIL, d.Calls[^1].result);
    }

    [Fact]
    public void A_banner_request_delivers_a_reward_without_showing_anything()
    {
        using var rig = new ManagerRig();
        rig.Ready();
        var requester = new AppAsyncAdRequester(rig.Manager);
        var d = new Delivery();
        Assert.True(requester.Show(AD_TYPE.Banner, d.Callback));
        StepsUntil(requester, d);
        // A banner request never goes through a show, yet the caller still gets a result to
        // continue with.
        Assert.Equal(SHOW_RESULT.REWORD, d.Calls.Single().result);
        Assert.Equal(0, rig.Network!.Traffic.CountOf(AdTrafficKind.Call, "Show"));
    }

    [Fact]
    public void A_second_show_while_busy_is_refused_with_its_error_and_one_inside_the_callback_is_taken()
    {
        using var rig = new ManagerRig(network: false);
        var requester = new AppAsyncAdRequester(rig.Manager);
        var d = new Delivery();
        bool again = false;
        Assert.True(requester.Show(AD_TYPE.Reword, (r, m, f) =>
        {
            d.Calls.Add((r, m, f));
            // This works only if the requester drops its busy state before it runs the callback;
            // cleared afterwards, the nested Show would be refused.
            again = requester.Show(AD_TYPE.Reword, d.Callback);
        }));
        Assert.False(requester.Show(AD_TYPE.Interstitial, d.Callback));
        Assert.True(rig.Log.Contains(LogLevel.Error, AppAsyncAdRequester.MultipleShow));

        StepsUntil(requester, d);
        Assert.True(again);
        Assert.True(requester.IsShowing);
        StepsUntil(requester, d);
        Assert.Equal(2, d.Calls.Count);
    }

    /// <summary>
    /// Each row gives the results in the order they are raised and the one delivered. SKIP then
    /// FAIL holds no reward, so the latest, FAIL, wins; REWORD then FAIL stays REWORD although the
    /// failure came later.
    /// </summary>
    public static TheoryData<SHOW_RESULT[], SHOW_RESULT> Merges => new()
    {
        { new[] { SHOW_RESULT.SKIP }, SHOW_RESULT.SKIP },
        { new[] { SHOW_RESULT.REWORD }, SHOW_RESULT.REWORD },
        { new[] { SHOW_RESULT.REWORD, SHOW_RESULT.FAIL }, SHOW_RESULT.REWORD },
        { new[] { SHOW_RESULT.FAIL, SHOW_RESULT.REWORD }, SHOW_RESULT.REWORD },
        { new[] { SHOW_RESULT.SKIP, SHOW_RESULT.FAIL }, SHOW_RESULT.FAIL },
        { new[] { SHOW_RESULT.FAIL, SHOW_RESULT.SKIP }, SHOW_RESULT.SKIP },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Results_logged_before_delivery_merge_with_the_reward_winning_else_the_latest(SHOW_RESULT[] logged, SHOW_RESULT delivered)
    {
        // A slow network: the request is taken and waits for the load, so the test answers through its record.
        using var rig = new ManagerRig(AdNetworkProfile.Slow);
        rig.Ready();
        var requester = new AppAsyncAdRequester(rig.Manager);
        var d = new Delivery();
        Assert.True(requester.Show(AD_TYPE.Reword, d.Callback));
        requester.Step();
        requester.Step();
        // The record exists only once the second step has passed the request on, so it cannot be
        // fetched any earlier.
        var record = rig.Manager.rewardResultEvents!;
        foreach (var r in logged)
        {
            if (r == SHOW_RESULT.FAIL) record.RaiseOnFail();
            else if (r == SHOW_RESULT.SKIP) record.RaiseOnSkipped();
            else record.RaiseOnRewarded();
        }
        // The wait stays at fifteen steps however many results were raised, and all of them end in
        // one callback.
        Assert.Equal(15, StepsUntil(requester, d));
        Assert.Equal(delivered, d.Calls.Single().result);
    }
}
