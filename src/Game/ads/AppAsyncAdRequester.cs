using Engine;

namespace admobwrapper;

/// <summary>
/// Turns one full-screen ad into one request with one delayed callback. The request goes out on the second
/// step after <see cref="Show"/>; results logged before delivery are merged (a reward wins, else the latest).
/// The delivery counter is never reset, so only the requester's first result waits until it reaches
/// <see cref="callbackMaxStackFrame"/>; later ones come the step after they were logged.
/// </summary>
public sealed class AppAsyncAdRequester
{
    public const string SceneOnFail = "ErrorScene";
    public const string MultipleShow = "AppAsyncAdRequester：表示命令が多重で命令されました。";

    public int callbackMaxStackFrame = 15;
    public int waitFrame = -1;
    public int callbackStackFrame;
    public bool needCallCallback;
    public readonly List<AppAdManager.SHOW_RESULT> resultLog = new();
    public string lastMessage = "";
    public Action<AppAdManager.SHOW_RESULT, string, Action>? adTask;
    public AppAdManager.AD_TYPE adType = AppAdManager.AD_TYPE.None;
    public readonly AppAdManagerV2 ad;

    /// <summary>Leaves for the error scene; handed to every callback, never run by the requester itself.</summary>
    public static readonly Action DefaultFailAction = LoadErrorScene;

    public AppAsyncAdRequester(AppAdManagerV2 ad) => this.ad = ad ?? throw new ArgumentNullException(nameof(ad));

    public bool IsShowing => adTask is not null || waitFrame >= 0 || needCallCallback;

    public bool Show(AppAdManager.AD_TYPE adType, Action<AppAdManager.SHOW_RESULT, string, Action> callback)
    {
        if (IsShowing)
        {
            Log.Error(MultipleShow);
            return false;
        }
        resultLog.Clear();
        lastMessage = "";
        this.adType = adType;
        adTask = callback;
        waitFrame = 1;
        return true;
    }

    /// <summary>The owner calls this once per frame.</summary>
    public void Step()
    {
        if (waitFrame > 0)
        {
            waitFrame--;
            return;
        }
        if (waitFrame == 0)
        {
            waitFrame = -1;
            Issue();
            return;
        }
        if (!needCallCallback) return;
        callbackStackFrame++;
        if (callbackStackFrame < callbackMaxStackFrame) return;
        needCallCallback = false;
        var callback = adTask;
        adTask = null;
        var result = resultLog.Contains(AppAdManager.SHOW_RESULT.REWORD) ? AppAdManager.SHOW_RESULT.REWORD : resultLog[^1];
        callback?.Invoke(result, lastMessage, DefaultFailAction);
    }

    private void Issue()
    {
        switch (adType)
        {
            case AppAdManager.AD_TYPE.Interstitial:
            {
                var record = new InterstitialResultEvents();
                record.OnFail += LogFail;
                record.OnRewarded += LogReword;
                if (!ad.Async_RequestInterstitial(record)) LogFail();
                break;
            }
            case AppAdManager.AD_TYPE.Reword:
            {
                var record = new RewardResultEvents();
                record.OnFail += LogFail;
                record.OnRewarded += LogReword;
                record.OnSkipped += LogSkip;
                if (!ad.Async_RequestReward(record)) LogFail();
                break;
            }
            default:
                LogReword();
                break;
        }
    }

    private void LogFail() => LogResult(AppAdManager.SHOW_RESULT.FAIL);

    private void LogReword() => LogResult(AppAdManager.SHOW_RESULT.REWORD);

    private void LogSkip() => LogResult(AppAdManager.SHOW_RESULT.SKIP);

    private void LogResult(AppAdManager.SHOW_RESULT result)
    {
        resultLog.Add(result);
        needCallCallback = true;
    }

    private static void LoadErrorScene()
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("the fail action runs inside a host's frame");
        host.Scenes.LoadScene(SceneOnFail);
    }
}
