using data;
using Engine;
using interfaces;
using Platform.Android;

namespace flow;

/// <summary>
/// Asks for a store review: the current screen's pop-up (<see cref="Adapter"/>) asks the player, and on their yes
/// the app's store page opens. One requester for the whole run (<see cref="RunLongComponent{T}"/>), made by
/// <see cref="CreateInstance(GameHost)"/> before the first scene loads.
/// </summary>
public sealed class AppReviewRequester : RunLongComponent<AppReviewRequester>
{
    /// <summary>The build's store id for iOS until the remote settings name one.</summary>
    public const string DefaultIosAppleStoreId = "6470000104";

    /// <summary>The iOS store's host, a build setting.</summary>
    public const string IosStoreHost = "apps.apple.com";

    /// <summary>The write-review page of the iOS store for an app id ({0}).</summary>
    public const string iOSReviewURLTemplate = "https://" + IosStoreHost + "/app/id{0}?action=write-review";

    public const string AndroidStoreUrlPrefix = "market://details?id=";

    private string _iosAppleStoreId = DefaultIosAppleStoreId;
    private Func<bool>? _hasProducer;
    private Func<bool>? _isLoaded;

    /// <summary>The requester of the running host (the name is the one the game has always used).</summary>
    public static AppReviewRequester? Insntace => Instance;

    /// <summary>The iOS store id of the running host's requester; the build default without one.</summary>
    public static string iOSAppleStoreId
    {
        get => Insntace?._iosAppleStoreId ?? DefaultIosAppleStoreId;
        set
        {
            if (Insntace is { } requester) requester.SetIosAppleStoreId(value);
        }
    }

    /// <summary>The confirmation pop-up of the current screen; none until a screen sets it.</summary>
    public IAppReviewRequesterAdapter? Adapter { get; set; }

    public string IosAppleStoreId => _iosAppleStoreId;

    /// <summary>Same as <see cref="CreateInstance(GameHost)"/> for the running host.</summary>
    public static AppReviewRequester CreateInstance() =>
        CreateInstance(GameHost.Current ?? throw new InvalidOperationException("no running host"));

    /// <summary>
    /// Creates the requester on a node "AppReviewRequester" that survives scene loads, once per host; later
    /// calls return the one made first. The game boot calls it after the host is made and before the first scene loads.
    /// </summary>
    public static AppReviewRequester CreateInstance(GameHost host) =>
        Ensure(host, static _ => Log.Info("AppReviewRequester.CreateInstance Complete"));

    protected override void OnFirstFrame()
    {
        if (IsDuplicate) return;
        StartRoutine(WaitAppSetting());
    }

    private IEnumerator<Wait> WaitAppSetting()
    {
        _hasProducer ??= () => SettingProducer.InstanceOf(Host) is not null;
        while (!_hasProducer()) yield return Wait.NextFrame;
        _isLoaded ??= () => SettingProducer.InstanceOf(Host) is not { IsLoadCompleted: false };
        while (!_isLoaded()) yield return Wait.NextFrame;
        if (SettingProducer.InstanceOf(Host) is { } producer) SetIosAppleStoreId(producer.IosAppleId);
    }

    // The id ends up in an address, so only a plain number replaces the one we have.
    private void SetIosAppleStoreId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return;
        foreach (var ch in id)
        {
            if (ch is < '0' or > '9')
            {
                Log.Warning("AppReviewRequester: ignoring store id '" + id + "', it is not a number");
                return;
            }
        }
        _iosAppleStoreId = id;
    }

    /// <summary>
    /// Asks for the review. Android: through <see cref="AndroidRequest"/>. iOS: the same question, then the
    /// store's write-review page. Editor: the same question, then only a log line, as there is no store.
    /// </summary>
    public void Request(bool withOutConfirm, bool forceShow)
    {
        switch (Host.Device.Platform)
        {
            case DevicePlatform.Android:
                AndroidRequest(withOutConfirm);
                break;
            case DevicePlatform.IOS:
                Confirm(withOutConfirm, IosReview);
                break;
            default:
                Confirm(withOutConfirm, EditorReview);
                break;
        }
    }

    public void AndroidRequest(bool withOutConfirm) => Confirm(withOutConfirm, AndroidReview);

    /// <summary>Opens the app's store page with a view intent through the Android bridge.</summary>
    public void AndroidReview()
    {
        var url = AndroidStoreUrl(Host.Device.PackageId);
        var bridge = AndroidBridge.Of(Host);
        // Every handle is released on the way out, also when a call fails; the failure goes to the caller.
        using var player = bridge.FindClass(AndroidBridge.PlayerClass);
        using var activity = player.GetStaticObject("currentActivity");
        using var intentClass = bridge.FindClass(AndroidBridge.IntentClass);
        var actionView = intentClass.GetStaticString("ACTION_VIEW");
        using var uriClass = bridge.FindClass(AndroidBridge.UriClass);
        using var uri = uriClass.CallStaticObject("parse", url);
        using var intent = bridge.NewIntent(actionView, uri);
        activity.StartActivity(intent);
    }

    /// <summary>The Android store address of a package; the id is escaped so it stays one query value.</summary>
    public static string AndroidStoreUrl(string packageId) => AndroidStoreUrlPrefix + Uri.EscapeDataString(packageId ?? "");

    public string IosReviewUrl => string.Format(iOSReviewURLTemplate, _iosAppleStoreId);

    private void IosReview() => Host.Device.OpenUrl(IosReviewUrl);

    private void EditorReview() => Log.Info("AppReviewRequester: no store on the editor; a phone would open " + AndroidStoreUrl(Host.Device.PackageId));

    private void Confirm(bool withOutConfirm, Action review)
    {
        if (withOutConfirm)
        {
            review();
            return;
        }
        Adapter?.ShowReviewConfirm(review);
    }
}
