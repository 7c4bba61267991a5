using Engine;
using Platform.AppServices;

namespace FirebaseImport.Helper;

/// <summary>
/// The game's face of the app-services platform: starts its core after the dependency check and hooks up push
/// messaging. Its state and events belong to the host whose frame is running; they change only on the game
/// thread (the check's answer is handed back to it).
/// </summary>
public static class FirebaseHelper
{
    public const string DependencyError = "Could not resolve all Firebase dependencies: {0}";
    public const string MessagingTooEarly = "コア機能の初期化が完了する前にpush通知の初期化が行われようとしました。";

    public static AppServicesApp? firebaseApp => State.firebaseApp;

    public static bool IsInitialisingCore => State.IsInitialisingCore;

    public static bool IsReadyCore => State.IsReadyCore;

    public static bool IsReadyMessaging => State.IsReadyMessaging;

    public static bool IsReady => IsReadyCore && IsReadyMessaging;

    /// <summary>Ends when the last check's answer has been handed to the game thread (it is acted on in the next frame).</summary>
    public static Task CoreCheckHandedOver => State.CoreCheckHandedOver;

    public static event Action? OnStartCoreInit { add => State.OnStartCoreInit += value; remove => State.OnStartCoreInit -= value; }

    public static event Action? OnSuccessCoreInit { add => State.OnSuccessCoreInit += value; remove => State.OnSuccessCoreInit -= value; }

    public static event Action? OnFailCoreInit { add => State.OnFailCoreInit += value; remove => State.OnFailCoreInit -= value; }

    public static event EventHandler<TokenReceivedEventArgs>? OnMessagingTokenReceived
    {
        add => State.OnMessagingTokenReceived += value;
        remove => State.OnMessagingTokenReceived -= value;
    }

    public static event EventHandler<MessageReceivedEventArgs>? OnMessagingMessageReceived
    {
        add => State.OnMessagingMessageReceived += value;
        remove => State.OnMessagingMessageReceived -= value;
    }

    /// <summary>Starts the dependency check; nothing while one runs or once the core is ready.</summary>
    public static void InitCore()
    {
        var host = Host;
        var state = StateOf(host);
        if (state.IsInitialisingCore || state.IsReadyCore) return;
        state.IsInitialisingCore = true;
        state.OnStartCoreInit?.Invoke();
        var core = AppServicesCore.Of(host);
        state.CoreCheckHandedOver = core.ContinueOnMainThread(core.CheckAndFixDependenciesAsync(), task =>
        {
            state.IsInitialisingCore = false;
            // A check that itself failed counts as one that found nothing usable.
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                Log.Error(string.Format(DependencyError, status));
                state.OnFailCoreInit?.Invoke();
                return;
            }
            state.firebaseApp = core.DefaultInstance;
            state.IsReadyCore = true;
            state.OnSuccessCoreInit?.Invoke();
        });
    }

    /// <summary>Hooks push messaging up once the core is ready; true when it is (or already was).</summary>
    public static bool InitMessaging()
    {
        var host = Host;
        var state = StateOf(host);
        if (!state.IsReadyCore)
        {
            Log.Error(MessagingTooEarly);
            return false;
        }
        if (state.IsReadyMessaging) return true;
        var messaging = Messaging.Of(host);
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
        state.IsReadyMessaging = true;
        return true;
    }

    public static void OnTokenReceived(object? sender, TokenReceivedEventArgs args)
    {
        Log.Info("OnTokenReceived");
        State.OnMessagingTokenReceived?.Invoke(sender, args);
    }

    public static void OnMessageReceived(object? sender, MessageReceivedEventArgs args)
    {
        Log.Info("OnMessageReceived");
        State.OnMessagingMessageReceived?.Invoke(sender, args);
    }

    private static GameHost Host => GameHost.Current ?? throw new InvalidOperationException("no running host");

    private static FirebaseState State => StateOf(Host);

    private static FirebaseState StateOf(GameHost host)
    {
        var state = host.GetService<FirebaseState>();
        if (state is null)
        {
            state = new FirebaseState();
            host.SetService(state);
        }
        return state;
    }

    private sealed class FirebaseState
    {
        public AppServicesApp? firebaseApp;
        public bool IsInitialisingCore;
        public bool IsReadyCore;
        public bool IsReadyMessaging;
        public Action? OnStartCoreInit;
        public Action? OnSuccessCoreInit;
        public Action? OnFailCoreInit;
        public EventHandler<TokenReceivedEventArgs>? OnMessagingTokenReceived;
        public EventHandler<MessageReceivedEventArgs>? OnMessagingMessageReceived;
        public Task CoreCheckHandedOver = Task.CompletedTask;
    }
}
