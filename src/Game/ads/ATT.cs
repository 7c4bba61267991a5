using Engine;
using Platform.Consent;
using util;

namespace admobwrapper;

/// <summary>
/// Tracking consent. iOS asks the player once through the system prompt; Android never asks and always reads
/// authorized. The prompt's answer comes back as a status string through <see cref="ATTAlertResult"/>.
/// The callback slot belongs to the running host.
/// </summary>
public static class ATT
{
    public enum ATTStatus
    {
        error = -1,
        notDetermined = 0,
        restricted = 1,
        denied = 2,
        authorized = 3,
    }

    /// <summary>The callback of the prompt that is open now, or null.</summary>
    public static Action<ATTStatus>? ATTAlertResultCallback
    {
        get => Slot(Host()).Callback;
        set => Slot(Host()).Callback = value;
    }

    public static ATTStatus GetAttStatus()
    {
        var host = Host();
        if (!AppConst.IsIOSOn(host)) return ATTStatus.authorized;
        return StatusStrToEnumStatus(TrackingConsent.Of(host).Status);
    }

    /// <summary>Opens the prompt; a second call before the answer replaces the callback, and only the latest caller is answered.</summary>
    public static void ShowRequestATTAlert(Action<ATTStatus> callback)
    {
        var host = Host();
        Slot(host).Callback = callback;
        if (!AppConst.IsIOSOn(host))
        {
            ATTAlertResult(TrackingConsent.Authorized);
            return;
        }
        TrackingConsent.Of(host).RequestAuthorization(answer =>
        {
            using var scope = host.Enter();
            ATTAlertResult(answer);
        });
    }

    public static void ATTAlertResult(string? result)
    {
        var status = StatusStrToEnumStatus(result);
        var slot = Slot(Host());
        var callback = slot.Callback;
        slot.Callback = null;
        if (callback is null) return;
        Safe.Invoke(callback, status, "ATT answer");
    }

    public static ATTStatus StatusStrToEnumStatus(string? status) => status switch
    {
        "notDetermined" => ATTStatus.notDetermined,
        "restricted" => ATTStatus.restricted,
        "denied" => ATTStatus.denied,
        "authorized" => ATTStatus.authorized,
        _ => ATTStatus.error,
    };

    private static GameHost Host() =>
        GameHost.Current ?? throw new InvalidOperationException("ATT is used inside a host's frame or Enter() scope");

    private static CallbackSlot Slot(GameHost host)
    {
        var slot = host.GetService<CallbackSlot>();
        if (slot is null)
        {
            slot = new CallbackSlot();
            host.SetService(slot);
        }
        return slot;
    }

    private sealed class CallbackSlot
    {
        public Action<ATTStatus>? Callback;
    }
}
