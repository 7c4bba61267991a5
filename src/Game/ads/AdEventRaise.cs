using Engine;

namespace admobwrapper;

/// <summary>Raises an event listener by listener, so one that throws is logged and the rest still run.</summary>
internal static class AdEventRaise
{
    public static void Each(Action? listeners, string where) => Safe.InvokeEach(listeners, where);

    public static void Each(Action<string>? listeners, string message, string where)
    {
        if (listeners is null) return;
        foreach (var d in Delegate.EnumerateInvocationList(listeners)) Safe.Invoke(d, message, where);
    }
}
