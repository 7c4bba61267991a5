using Engine;
using FirebaseImport.Helper;

namespace analytics;

/// <summary>
/// Starts the app-services core and then push messaging, once per run; the first producer made is kept
/// across scenes, later ones remove themselves. Crash reports start with the core's services on their own.
/// </summary>
public sealed class FirebaseProducer : Component
{
    public const string FailedMessage = "Failed to Init Firebase";

    private bool _isDuplicate;

    /// <summary>The producer of the running host.</summary>
    public static FirebaseProducer? Instance => GameHost.Current is { } host ? InstanceOf(host) : null;

    public static FirebaseProducer? InstanceOf(GameHost host) =>
        host.GetService<FirebaseProducer>() is { IsDestroyed: false } producer ? producer : null;

    protected override void OnCreate()
    {
        var first = InstanceOf(Host);
        if (first is not null && first != this)
        {
            _isDuplicate = true;
            Node.Destroy(Node);
            return;
        }
        Host.SetService(this);
        Node.DontDestroyOnLoad(Node);
    }

    protected override void OnFirstFrame()
    {
        if (!_isDuplicate) StartRoutine(StartUp());
    }

    private IEnumerator<Wait> StartUp()
    {
        FirebaseHelper.InitCore();
        while (FirebaseHelper.IsInitialisingCore) yield return Wait.NextFrame;
        if (FirebaseHelper.IsReadyCore) FirebaseHelper.InitMessaging();
        else Log.Error(FailedMessage);
    }
}
