/*
 * Connects each ad controller's events to the request waiting for them. For rewarded and
 * interstitial ads a handler takes the pending result record, which empties its field, raises the
 * outcome on it and, once a show has ended, reloads the unit for the next request. The
 * needShow...OnLoaded flags cover requests made before an ad was ready: the loaded handler clears
 * the flag and shows at once. App-open ads differ in that their record is kept and used for each
 * later show.
 */
namespace admobwrapper;

// The controllers' events and what the manager does with each.
public sealed partial class AppAdManagerV2
{
    /// <summary>
    /// Creates the event objects that the handlers below listen to, so it has to run before these
    /// fields are passed to a controller's Load. Every call makes new objects with one set of
    /// handlers each.
    /// </summary>
    private void WireEvents()
    {
        appAdRewardEvents = new AppAdRewardEvents();
        appAdRewardEvents.OnLoaded += Reward_OnLoaded;
        appAdRewardEvents.OnLoadFailed += Reward_OnFailedLoad;
        appAdRewardEvents.OnShowFailed += Reward_OnFailedShow;
        appAdRewardEvents.OnRewarded += Reward_OnRewarded;
        appAdRewardEvents.OnSkipped += Reward_OnSkipped;

        appAdInterstitialEvents = new AppAdInterstitialEvents();
        appAdInterstitialEvents.OnLoaded += Interstitial_OnLoaded;
        appAdInterstitialEvents.OnLoadFailed += Interstitial_OnFailedLoad;
        appAdInterstitialEvents.OnRewarded += Interstitial_OnRewarded;
        appAdInterstitialEvents.OnShowFailed += Interstitial_OnFailedShow;

        appAdImageInterstitialEvents = new AppAdInterstitialEvents();
        appAdImageInterstitialEvents.OnLoaded += ImageInterstitial_OnLoaded;
        appAdImageInterstitialEvents.OnLoadFailed += ImageInterstitial_OnFailedLoad;
        appAdImageInterstitialEvents.OnRewarded += ImageInterstitial_OnRewarded;
        appAdImageInterstitialEvents.OnShowFailed += ImageInterstitial_OnFailedShow;

        // These two are single delegate slots, not events, and are assigned directly; the banner
        // and rectangle have no other handlers here.
        appAdBannerEvents = new AppAdBannerEvents { OnAdContentOpenedNoSafe = Banner_LeavingApplication };
        appAdRectangleEvents = new AppAdRectangleEvents { OnAdContentOpenedNoSafe = Rectangle_LeavingApplication };

        appAdAppOpenAdAdEvents = new AppAdAppOpenAdEvents();
        appAdAppOpenAdAdEvents.OnLoaded += AppOpenAd_OnLoaded;
        appAdAppOpenAdAdEvents.OnLoadFailed += AppOpenAd_OnFailedLoad;
        appAdAppOpenAdAdEvents.OnShow += AppOpenAd_OnShow;
        appAdAppOpenAdAdEvents.OnRewarded += AppOpenAd_OnRewarded;
        appAdAppOpenAdAdEvents.OnShowFailed += AppOpenAd_OnFailedShow;
    }

    /// <summary>
    /// Empties the field before the caller raises anything, so a request gets one result, and a
    /// listener that stores a new request from inside its callback does not have it wiped
    /// afterwards.
    /// </summary>
    private RewardResultEvents? TakeReward()
    {
        var r = rewardResultEvents;
        rewardResultEvents = null;
        return r;
    }

    private InterstitialResultEvents? TakeInterstitial()
    {
        var r = interstitialResultEvents;
        interstitialResultEvents = null;
        return r;
    }

    private InterstitialResultEvents? TakeImageInterstitial()
    {
        var r = imageInterstitialResultEvents;
        imageInterstitialResultEvents = null;
        return r;
    }

    // ---- rewarded ----

    private void Reward_OnLoaded()
    {
        // A load nobody is waiting for, such as the reload after a show, just leaves the ad ready.
        if (!needShowRewardOnLoaded) return;
        needShowRewardOnLoaded = false;
        // A show refused here would leave the caller waiting for good, so it ends the request as failed.
        if (appAdReward?.Show() != true) TakeReward()?.RaiseOnFail();
    }

    /// <summary>
    /// With no request pending the take gives null and nothing is raised, so a failed background
    /// reload stays silent. No reload follows, as the controller reports only after its last
    /// attempt.
    /// </summary>
    private void Reward_OnFailedLoad(string message) => TakeReward()?.RaiseOnFail();

    private void Reward_OnFailedShow(string message)
    {
        // The result goes out first and the reload follows, here and in the other handlers that
        // end a show.
        TakeReward()?.RaiseOnFail();
        appAdReward?.ReLoad();
    }

    private void Reward_OnRewarded()
    {
        TakeReward()?.RaiseOnRewarded();
        appAdReward?.ReLoad();
    }

    /// <summary>
    /// A skipped video has used up its ad just as a completed one has, so the unit is reloaded here
    /// too.
    /// </summary>
    private void Reward_OnSkipped()
    {
        TakeReward()?.RaiseOnSkipped();
        appAdReward?.ReLoad();
    }

    // ---- interstitial ----

    private void Interstitial_OnLoaded()
    {
        if (!needShowInterstitialOnLoaded) return;
        // Cleared before showing, so a later reload does not show an ad that nobody asked for.
        needShowInterstitialOnLoaded = false;
        // A missing controller gives null, which also differs from true, so it ends the request as
        // failed just like a refused show.
        if (appAdInterstitial?.Show() != true) TakeInterstitial()?.RaiseOnFail();
    }

    private void Interstitial_OnFailedLoad(string message) => TakeInterstitial()?.RaiseOnFail();

    /// <summary>
    /// For an interstitial this means the ad was closed; the waiting request is answered as
    /// rewarded.
    /// </summary>
    private void Interstitial_OnRewarded()
    {
        TakeInterstitial()?.RaiseOnRewarded();
        appAdInterstitial?.ReLoad();
    }

    private void Interstitial_OnFailedShow(string message)
    {
        TakeInterstitial()?.RaiseOnFail();
        appAdInterstitial?.ReLoad();
    }

    // ---- image interstitial ----

    private void ImageInterstitial_OnLoaded()
    {
        // The image unit has its own flag, record and controller, so its request can wait
        // alongside one for the ordinary interstitial without mixing results.
        if (!needShowImageInterstitialOnLoaded) return;
        needShowImageInterstitialOnLoaded = false;
        if (appAdImageInterstitial?.Show() != true) TakeImageInterstitial()?.RaiseOnFail();
    }

    private void ImageInterstitial_OnFailedLoad(string message) => TakeImageInterstitial()?.RaiseOnFail();

    private void ImageInterstitial_OnRewarded()
    {
        TakeImageInterstitial()?.RaiseOnRewarded();
        appAdImageInterstitial?.ReLoad();
    }

    private void ImageInterstitial_OnFailedShow(string message)
    {
        // The request is answered before ReLoad starts, so a failure of that new load finds no old
        // record to answer a second time.
        TakeImageInterstitial()?.RaiseOnFail();
        appAdImageInterstitial?.ReLoad();
    }

    // ---- banner and rectangle: the network's thread, so only the flag is set ----

    private void Banner_LeavingApplication() => appAdAppOpenAd?.OnShowOtherAd();

    /// <summary>
    /// Marks the coming absence as caused by an ad, so that the return does not bring up an
    /// app-open ad. The flag is volatile, which allows setting it from this thread.
    /// </summary>
    private void Rectangle_LeavingApplication() => appAdAppOpenAd?.OnShowOtherAd();

    // ---- app-open: the record stays until replaced ----

    private void AppOpenAd_OnLoaded() { }

    /// <summary>
    /// Read without clearing, as no single caller waits for an app-open ad: one record hears of
    /// each load failure, show and dismissal.
    /// </summary>
    private void AppOpenAd_OnFailedLoad(string message) => appOpenAdResultEvents?.RaiseOnFail();

    private void AppOpenAd_OnShow() => appOpenAdResultEvents?.RaiseOnShow();

    /// <summary>
    /// Raised on dismissal. The controller is still in Showing then, and this ReLoad is what
    /// prepares the ad for the next return.
    /// </summary>
    private void AppOpenAd_OnRewarded()
    {
        appOpenAdResultEvents?.RaiseOnRewarded();
        appAdAppOpenAd?.ReLoad();
    }

    private void AppOpenAd_OnFailedShow(string message)
    {
        appOpenAdResultEvents?.RaiseOnFail();
        // ReLoad is accepted from ShowError, so one failed show does not end app-open ads for the
        // rest of the run.
        appAdAppOpenAd?.ReLoad();
    }
}
