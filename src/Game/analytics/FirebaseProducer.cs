using Engine;
using FirebaseImport.Helper;

namespace analytics;

/// <summary>
/// Starts the app-services core and then push messaging, once per run. Crash reports start with the core's
/// services on their own.
/// </summary>
public sealed class FirebaseProducer : RunLongComponent<FirebaseProducer>
{
    public const string FailedMessage = "Failed to Init Firebase";

    protected override void OnFirstFrame()
    {
        if (!IsDuplicate) StartRoutine(StartUp());
    }

    private IEnumerator<Wait> StartUp()
    {
        FirebaseHelper.InitCore();
        while (FirebaseHelper.IsInitialisingCore) yield return Wait.NextFrame;
        if (FirebaseHelper.IsReadyCore) FirebaseHelper.InitMessaging();
        else Log.Error(FailedMessage);
    }
}
