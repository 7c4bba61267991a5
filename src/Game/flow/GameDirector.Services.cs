using Engine;

namespace flow;

// Seams to the services that live outside the stage scene: the back-key handler, the store review requester and
// the advertising producer.
public sealed partial class GameDirector
{
    private Action? _backKeyStandard;

    /// <summary>What the back key does now when no pop-up is open.</summary>
    public Action? BackKeyStandard => _backKeyStandard;

    private void SetBackKey(Action action) => _backKeyStandard = action;

    private void SetBackKeyEmpty() => _backKeyStandard = Nothing;

    private static void Nothing()
    {
    }

    private void RequestReview()
    {
    }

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
