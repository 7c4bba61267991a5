using ads;
using Engine;

namespace flow;

// The services that live outside the stage scene: the back-key handler, the store review requester and the
// advertising producer.
public sealed partial class GameDirector
{
    private void SetBackKey(Action action) => AndroidBackProducer.InstanceOf(Host)?.SetStandard(action);

    private void SetBackKeyEmpty() => AndroidBackProducer.InstanceOf(Host)?.SetStandardEmpty();

    private void RequestReview() => AppReviewRequester.InstanceOf(Host)?.Request(false, false);

    // Without the producer (a host that booted no game) an ad ends at once, like one that failed, and earns nothing.
    private IEnumerator<Wait> Interstitial() => AdProducer.InstanceOf(Host)?.Interstitial() ?? NoAd();

    private IEnumerator<Wait> Reword() => AdProducer.InstanceOf(Host)?.Reword() ?? NoAd();

    private bool IsRewardedLastCall => AdProducer.InstanceOf(Host)?.IsRewardedLastCall ?? false;

    // Without the producer no video was shown.
    private admobwrapper.AppAdManager.SHOW_RESULT LastRewardResult =>
        AdProducer.InstanceOf(Host)?.LastRewardResult ?? admobwrapper.AppAdManager.SHOW_RESULT.FAIL;

    public bool IsHintVideoReady => AdProducer.InstanceOf(Host)?.IsRewardedVideoReady ?? false;

    private static IEnumerator<Wait> NoAd()
    {
        yield break;
    }
}
