/*
 * Takes one full-screen ad through its life as a state machine. A derived class starts the load,
 * the network draws an outcome, and Show puts the notices of the presentation on the network clock
 * until a close or destroy ends it. Send records each notice and calls the hook that the derived
 * class turns into its own event. Scheduled actions look at the phase again when they run, because
 * the ad may have been closed or destroyed since.
 */
using System.Globalization;

namespace Platform.Ads;

/// <summary>
/// What interstitial, rewarded and launch ads share: one load, at most one show, then it is spent. A show draws
/// a test card over the whole screen until the viewer closes it. Notices of a destroyed ad are never sent.
/// </summary>
public abstract class FullScreenAd
{
    /// <summary>
    /// Fresh or Failed may go to Loading, Loading to Loaded or Failed, Loaded to Showing, Showing
    /// to Shown. Destroyed can follow any of them, and nothing leaves it.
    /// </summary>
    private enum Phase { Fresh, Loading, Loaded, Failed, Showing, Shown, Destroyed }

    private Phase _phase;
    private double _loadedAt;
    private double _shownAt;
    /// <summary>
    /// When the Opened notice is due; Close reads it so that Closed is not scheduled before Opened.
    /// </summary>
    private double _openingDue;
    private bool _rewardReached;
    private bool _rewardAfterClose;

    private protected FullScreenAd(AdNetwork network, string unitId, FullScreenAdKind kind)
    {
        Network = network ?? throw new ArgumentNullException(nameof(network));
        UnitId = unitId ?? "";
        Kind = kind;
        lock (network.Gate)
        {
            Subject = kind + "#" + network.NextId().ToString(CultureInfo.InvariantCulture);
            network.Record(AdTrafficKind.Call, Subject, "Create", "unit=" + UnitId);
        }
    }

    public AdNetwork Network { get; }

    public string UnitId { get; }

    public FullScreenAdKind Kind { get; }

    /// <summary>This object's name in the traffic record, e.g. "Interstitial#3".</summary>
    public string Subject { get; }

    public bool IsLoaded
    {
        get { lock (Network.Gate) return _phase == Phase.Loaded; }
    }

    public bool IsDestroyed
    {
        get { lock (Network.Gate) return _phase == Phase.Destroyed; }
    }

    /// <summary>When the current show began on the network clock (for the countdown).</summary>
    public double ShownAt
    {
        get { lock (Network.Gate) return _shownAt; }
    }

    /// <summary>Seconds the viewer must wait: the reward time, the interstitial's lock, or none.</summary>
    public double CountdownSeconds => Kind switch
    {
        FullScreenAdKind.Rewarded => Network.Profile.RewardSeconds,
        FullScreenAdKind.Interstitial => Network.Profile.InterstitialSeconds,
        _ => 0,
    };

    /// <summary>Whether the close button takes a tap now: an interstitial only after its countdown.</summary>
    public bool CanClose
    {
        get
        {
            // The same test as the lock in Close, so the two must change together. With a 5-second
            // lock and a show begun at 20, it is false at 24.9 and true at 25.
            lock (Network.Gate)
                return _phase == Phase.Showing &&
                       (Kind != FullScreenAdKind.Interstitial || Network.CurrentTime - _shownAt >= CountdownSeconds);
        }
    }

    public void Destroy()
    {
        lock (Network.Gate)
        {
            if (_phase == Phase.Destroyed) return;
            Network.Record(AdTrafficKind.Call, Subject, "Destroy", "");
            // Notices already scheduled are not cancelled; they meet this phase in Send and are
            // dropped.
            _phase = Phase.Destroyed;
            Network.EndPresenting(this);
        }
    }

    private protected void StartLoad(AdQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        lock (Network.Gate)
        {
            Network.Record(AdTrafficKind.Call, Subject, "Load", "unit=" + UnitId);
            if (_phase == Phase.Destroyed) return;
            // Only a new or failed ad may load. The refusal goes out as a LoadFailed notice but
            // leaves the phase alone, so an ad already loaded can still be shown.
            if (_phase is not (Phase.Fresh or Phase.Failed))
            {
                var refused = new AdFault(4, "This ad object was already loaded; make a new one.");
                Network.After(Network.NoticeLatency(), () => Send(() => LoadFailedNotice(refused), "LoadFailed", refused.Message));
                return;
            }
            _phase = Phase.Loading;
            var fault = Network.DrawLoadOutcome(UnitId, out double latency);
            Network.After(latency, () =>
            {
                // A destroy during the wait has changed the phase, and the late outcome must not
                // revive the ad.
                if (_phase != Phase.Loading) return;
                if (fault is null)
                {
                    _phase = Phase.Loaded;
                    _loadedAt = Network.CurrentTime;
                    Send(LoadedNotice, "Loaded", "");
                }
                else
                {
                    _phase = Phase.Failed;
                    Send(() => LoadFailedNotice(fault), "LoadFailed", "\"" + fault.Message + "\"");
                }
            });
        }
    }

    /// <summary>Shows the test card, or sends the show-failed notice with the reason.</summary>
    public void Show()
    {
        lock (Network.Gate)
        {
            Network.Record(AdTrafficKind.Call, Subject, "Show", "");
            if (_phase == Phase.Destroyed) return;
            var profile = Network.Profile;
            double expiry = Kind == FullScreenAdKind.Launch ? profile.LaunchExpirySeconds : profile.ExpirySeconds;
            // The arms are tried in order, so the random failure is drawn only for an ad that
            // passed the other checks. With an expiry of 60 s, an ad loaded 100 s ago gets fault 7
            // even while another one is showing.
            AdFault? fault = _phase switch
            {
                Phase.Showing or Phase.Shown => new AdFault(5, "The ad has already been shown."),
                not Phase.Loaded => new AdFault(6, "The ad is not loaded."),
                _ when Network.CurrentTime - _loadedAt > expiry => new AdFault(7, "The ad has expired; load a new one."),
                _ when Network.Presenting is not null && !ReferenceEquals(Network.Presenting, this) =>
                    new AdFault(8, "Another full-screen ad is showing."),
                _ when Network.Chance(profile.ShowFailRate) => new AdFault(9, "The ad could not be presented."),
                _ => null,
            };
            if (fault is not null)
            {
                // The phase stays as it was: after fault 8 or 9 the ad is still Loaded and Show
                // may be tried again, while an expired one needs a new object because StartLoad
                // refuses it.
                Network.After(Network.NoticeLatency(), () => Send(() => ShowFailedNotice(fault), "ShowFailed", "\"" + fault.Message + "\""));
                return;
            }
            Network.TryPresent(this);
            _phase = Phase.Showing;
            _shownAt = Network.CurrentTime;
            _rewardReached = false;
            _rewardAfterClose = Kind == FullScreenAdKind.Rewarded && Network.Chance(profile.RewardAfterCloseRate);
            _openingDue = _shownAt + Network.NoticeLatency();
            double impressionDue = _openingDue + Network.NoticeLatency();
            var revenue = new AdRevenue((long)Network.Uniform(200, 5000), "USD", "estimated");
            // A close does not withdraw these, so after a quick one Impression and Paid can arrive
            // later than Closed.
            Network.At(_openingDue, () => Send(OpenedNotice, "Opened", ""));
            Network.At(impressionDue, () => Send(ImpressionNotice, "Impression", ""));
            Network.At(impressionDue + 0.001, () => Send(() => PaidNotice(revenue), "Paid", revenue.ToString()));
            if (Kind == FullScreenAdKind.Rewarded) Network.At(_shownAt + profile.RewardSeconds, RewardTimeReached);
            if (Network.Setup.Viewer == AdViewer.Auto) Network.At(_shownAt + DrawViewTime(), () => Close(byViewer: true));
        }
    }

    /// <summary>The viewer's close tap; refused (false) while the card is not up or its close is still locked.</summary>
    public bool Close() => Close(byViewer: false);

    private bool Close(bool byViewer)
    {
        lock (Network.Gate)
        {
            if (_phase != Phase.Showing) return false;
            bool locked = Kind == FullScreenAdKind.Interstitial && Network.CurrentTime - _shownAt < CountdownSeconds;
            Network.Record(AdTrafficKind.Call, Subject, byViewer ? "CloseByViewer" : "CloseTapped", locked ? "refused: still locked" : "");
            if (locked) return false;
            _phase = Phase.Shown;
            Network.EndPresenting(this);
            // Closed must follow Opened even when the close beats the opening notice. With Opened
            // due at 10.3, a close at 10.1 and a latency of 0.05, the larger of 10.15 and 10.301
            // is used.
            double closedDue = Math.Max(Network.CurrentTime + Network.NoticeLatency(), _openingDue + 0.001);
            Network.At(closedDue, () => Send(ClosedNotice, "Closed", ""));
            // A reward reached but held back is scheduled only now, its gap counted from the
            // Closed notice.
            if (_rewardReached && _rewardAfterClose)
            {
                double gap = Network.Uniform(Network.Profile.RewardAfterCloseDelayMin, Network.Profile.RewardAfterCloseDelayMax);
                Network.At(closedDue + gap, SendReward);
            }
            return true;
        }
    }

    private void RewardTimeReached()
    {
        // An early close has moved the phase to Shown, which is what forfeits the reward.
        if (_phase != Phase.Showing) return;
        _rewardReached = true;
        if (!_rewardAfterClose) SendReward();
    }

    private void SendReward()
    {
        var prize = Prize;
        Send(() => EarnedNotice(prize), "Earned", prize.ToString());
    }

    private double DrawViewTime()
    {
        var p = Network.Profile;
        double extra = Network.Uniform(p.ViewExtraMin, p.ViewExtraMax);
        // An early close falls between 0.2 and 80% of the reward time, so 0.2 to 4 for a 5-second
        // reward. The inner Max keeps the upper bound from dropping below 0.2 when that time is
        // very short.
        return Kind switch
        {
            FullScreenAdKind.Rewarded when Network.Chance(p.EarlyCloseRate) => Network.Uniform(0.2, Math.Max(0.2, p.RewardSeconds * 0.8)),
            FullScreenAdKind.Rewarded => p.RewardSeconds + extra,
            FullScreenAdKind.Interstitial => p.InterstitialSeconds + extra,
            _ => 0.5 + extra,
        };
    }

    /// <summary>Runs on the network's thread with the gate held, so a destroy in between cannot be missed.</summary>
    private protected void Send(Action notice, string name, string detail)
    {
        lock (Network.Gate)
        {
            if (_phase == Phase.Destroyed) return;
            Network.Record(AdTrafficKind.Callback, Subject, name, detail);
            // The lock is re-entrant, so a handler may call Show or Destroy from here, but a slow
            // one holds up other threads that need the gate.
            notice();
        }
    }

    /// <summary>The reward this ad pays (rewarded ads).</summary>
    public virtual AdPrize Prize => new("coins", 0);

    private protected abstract void LoadedNotice();
    private protected abstract void LoadFailedNotice(AdFault fault);
    private protected abstract void OpenedNotice();
    private protected abstract void ShowFailedNotice(AdFault fault);
    private protected abstract void ClosedNotice();
    private protected virtual void EarnedNotice(AdPrize prize) { }
    private protected abstract void ImpressionNotice();
    private protected abstract void PaidNotice(AdRevenue revenue);
}
