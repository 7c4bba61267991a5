using admobwrapper;
using data;
using Engine;
using Platform.Ads;

namespace ads;

/// <summary>
/// The game's side of advertising, one per run on the node it shares with <see cref="AppAdManagerV2"/>: starts
/// the manager with the settings' mode once they are in, shows the bottom banner, and offers two routines that
/// end when an interstitial's or a rewarded video's result is known. Results come only through the requester,
/// which this component steps once per frame.
/// </summary>
public sealed class AdProducer : RunLongComponent<AdProducer>
{
    public const string NotReady = "AdProducer: advertising is not ready; the ad counts as failed";
    public const string Refused = "AdProducer: another ad request is still running; this one counts as failed";

    public AppAdManagerV2? appAdManager;
    private AppAsyncAdRequester? _appAsyncAdRequester;
    private bool _isInitializedAppAdManager;

    public bool IsRewardedLastCall { get; private set; }

    /// <summary>
    /// How the last rewarded routine ended: REWORD (watched to the end), SKIP (shown, closed early) or FAIL (no
    /// video could be loaded or shown, or the request was refused).
    /// </summary>
    public AppAdManager.SHOW_RESULT LastRewardResult { get; private set; } = AppAdManager.SHOW_RESULT.FAIL;

    /// <summary>A rewarded video is loaded and no other ad request is running, so one asked for now starts at once.</summary>
    public bool IsRewardedVideoReady =>
        _isInitializedAppAdManager && _appAsyncAdRequester is { IsShowing: false } && appAdManager is { IsLoadedReward: true };

    /// <summary>Start-up has run to its end: the manager is ready and the banner asked for.</summary>
    public bool IsInitialized => _isInitializedAppAdManager;

    protected override void OnFirstFrame()
    {
        if (IsDuplicate) return;
        StartRoutine(StartUp());
    }

    private IEnumerator<Wait> StartUp()
    {
        var settings = SettingProducer.InstanceOf(Host);
        while (settings is not { IsLoadCompleted: true })
        {
            yield return Wait.NextFrame;
            settings ??= SettingProducer.InstanceOf(Host);
        }
        appAdManager = GetComponent<AppAdManagerV2>();
        if (appAdManager is null)
        {
            Log.Error(util.CheckMessages.MissingSetting);
            yield break;
        }
        var mode = settings.Environment;
        Log.Info("Ad Mode " + mode);
        appAdManager.Init(mode);
        var manager = appAdManager;
        yield return Wait.Until(() => manager.State == AppAdManagerV2.eState.Ready);
        _appAsyncAdRequester = new AppAsyncAdRequester(manager);
        yield return Wait.NextFrame;
        _isInitializedAppAdManager = true;
        yield return Wait.NextFrame;
        // Not over the maker's splash or a pop-up: the strip comes when they have gone.
        yield return Wait.While(() => AdStripCurtain.IsDrawn(Host));
        manager.ShowBanner(AdAnchor.Bottom);
    }

    protected override void Update()
    {
        if (!_isInitializedAppAdManager) return;
        _appAsyncAdRequester?.Step();
        if (appAdManager is { } manager) AdStripCurtain.Keep(Host, manager);
    }

    /// <summary>Shows one interstitial; ends when it has closed or failed.</summary>
    public IEnumerator<Wait> Interstitial()
    {
        bool finished = false;
        if (!Ask(AppAdManager.AD_TYPE.Interstitial, (result, message, _) =>
            {
                Log.Info(result.ToString());
                Log.Info(message);
                finished = true;
            }))
            yield break;
#if DEBUG
        if (util.AppConst.IsEditorOn(Host)) yield return Wait.Seconds(1f);
#endif
        while (!finished) yield return Wait.NextFrame;
    }

    /// <summary>Shows one rewarded video; ends when its result is known, which <see cref="IsRewardedLastCall"/> then tells.</summary>
    public IEnumerator<Wait> Reword()
    {
        bool finished = false;
        if (!Ask(AppAdManager.AD_TYPE.Reword, (result, message, _) =>
            {
                Log.Info(result.ToString());
                Log.Info(message);
                IsRewardedLastCall = result == AppAdManager.SHOW_RESULT.REWORD;
                LastRewardResult = result;
                finished = true;
            }))
        {
            IsRewardedLastCall = false;
            LastRewardResult = AppAdManager.SHOW_RESULT.FAIL;
            yield break;
        }
        while (!finished) yield return Wait.NextFrame;
    }

    // A request with no requester yet, or refused as a second one, would never call back: it ends at once as failed.
    private bool Ask(AppAdManager.AD_TYPE type, Action<AppAdManager.SHOW_RESULT, string, Action> callback)
    {
        if (!_isInitializedAppAdManager || _appAsyncAdRequester is null)
        {
            Log.Warning(NotReady);
            return false;
        }
        if (_appAsyncAdRequester.Show(type, callback)) return true;
        Log.Warning(Refused);
        return false;
    }

    public void ShowBanner() => appAdManager?.ShowBanner();

    public void HideBanner() => appAdManager?.HideBanner();

    public void ShowBannerRect() => appAdManager?.ShowRectangle();

    public void HideBannerRect() => appAdManager?.HideRectangle();
}
