using Engine;

namespace Platform.Android;

/// <summary>
/// The desktop's stand-in for the Android activity bridge: the few Java classes the game calls (the player's
/// current activity, <c>android.content.Intent</c>, <c>android.net.Uri</c>), as handles that must be released.
/// Starting a view intent records it and opens its address through the device service, which is what the phone
/// would do with a store address. One bridge per host.
/// </summary>
public sealed class AndroidBridge
{
    /// <summary>The engine's player class whose static field holds the running activity.</summary>
    public const string PlayerClass = "com.weepoboard.player.GamePlayerActivity";
    public const string IntentClass = "android.content.Intent";
    public const string UriClass = "android.net.Uri";
    public const string ActionView = "android.intent.action.VIEW";

    private readonly Device _device;
    private readonly List<AndroidIntent> _started = new();
    private int _liveHandles;

    public AndroidBridge(Device device)
    {
        _device = device ?? throw new ArgumentNullException(nameof(device));
    }

    /// <summary>The bridge of <paramref name="host"/>, made on first use.</summary>
    public static AndroidBridge Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var bridge = host.GetService<AndroidBridge>();
        if (bridge is null)
        {
            bridge = new AndroidBridge(host.Device);
            host.SetService(bridge);
        }
        return bridge;
    }

    /// <summary>Every intent started, in order.</summary>
    public IReadOnlyList<AndroidIntent> StartedIntents => _started;

    /// <summary>Handles handed out and not yet released; 0 once every caller has cleaned up.</summary>
    public int LiveHandles => _liveHandles;

    /// <summary>Makes the next <see cref="StartActivity"/> fail, as a phone without a store app would.</summary>
    public string? FailNextStart { get; set; }

    /// <summary>A handle on a Java class; unknown classes fail as the phone's class loader would.</summary>
    public JavaHandle FindClass(string className)
    {
        if (className is not (PlayerClass or IntentClass or UriClass))
            throw new AndroidBridgeException("ClassNotFoundException: " + className);
        return Track(new JavaHandle(this, className, JavaHandle.HandleKind.Class, null));
    }

    /// <summary>A new <c>android.content.Intent(action, uri)</c>.</summary>
    public JavaHandle NewIntent(string action, JavaHandle uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        uri.CheckLive();
        if (uri.ClassName != UriClass) throw new AndroidBridgeException("Intent(String, Uri) called with a " + uri.ClassName);
        return Track(new JavaHandle(this, IntentClass, JavaHandle.HandleKind.Object, new AndroidIntent(action, (string)uri.Value!)));
    }

    internal JavaHandle Track(JavaHandle handle)
    {
        _liveHandles++;
        return handle;
    }

    internal void Release() => _liveHandles--;

    internal object? GetStatic(JavaHandle cls, string field) => (cls.ClassName, field) switch
    {
        (PlayerClass, "currentActivity") => Track(new JavaHandle(this, "android.app.Activity", JavaHandle.HandleKind.Object, null)),
        (IntentClass, "ACTION_VIEW") => ActionView,
        _ => throw new AndroidBridgeException("NoSuchFieldError: " + cls.ClassName + "." + field),
    };

    internal JavaHandle CallStatic(JavaHandle cls, string method, string argument)
    {
        if (cls.ClassName == UriClass && method == "parse")
            return Track(new JavaHandle(this, UriClass, JavaHandle.HandleKind.Object, argument ?? ""));
        throw new AndroidBridgeException("NoSuchMethodError: " + cls.ClassName + "." + method);
    }

    internal void StartActivity(JavaHandle intent)
    {
        intent.CheckLive();
        if (intent.Value is not AndroidIntent started) throw new AndroidBridgeException("startActivity needs an Intent");
        if (FailNextStart is { } failure)
        {
            FailNextStart = null;
            throw new AndroidBridgeException(failure);
        }
        _started.Add(started);
        if (started.Action == ActionView) _device.OpenUrl(started.Data);
    }
}
