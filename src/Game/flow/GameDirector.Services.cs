using Engine;

namespace flow;

// The services that live outside the stage scene: the back-key handler, the store review requester and the
// advertising producer.
public sealed partial class GameDirector
{
    private void SetBackKey(Action action) => AndroidBackProducer.InstanceOf(Host)?.SetStandard(action);

    private void SetBackKeyEmpty() => AndroidBackProducer.InstanceOf(Host)?.SetStandardEmpty();

    private void RequestReview() => AppReviewRequester.InstanceOf(Host)?.Request(false, false);

    // No advertising producer yet: an interstitial or rewarded video that is not there ends at once, like one
    // that failed to show, and earns no reward.
    private static IEnumerator<Wait> Interstitial()
    {
        yield break;
    }

    private static IEnumerator<Wait> Reword()
    {
        yield break;
    }

    private static bool IsRewardedLastCall => false;
}
