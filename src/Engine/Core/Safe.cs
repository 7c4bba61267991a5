namespace Engine;

/// <summary>
/// Runs a callback the engine dispatches so that its exception is logged with its stack and the frame goes on.
/// </summary>
public static class Safe
{
    public static bool Invoke(Action? action, string where)
    {
        if (action is null) return true;
        try
        {
            action();
            return true;
        }
        catch (Exception ex)
        {
            Report(ex, where);
            return false;
        }
    }

    public static bool Invoke<T>(Action<T>? action, T arg, string where)
    {
        if (action is null) return true;
        try
        {
            action(arg);
            return true;
        }
        catch (Exception ex)
        {
            Report(ex, where);
            return false;
        }
    }

    public static bool Invoke<T1, T2>(Action<T1, T2>? action, T1 arg1, T2 arg2, string where)
    {
        if (action is null) return true;
        try
        {
            action(arg1, arg2);
            return true;
        }
        catch (Exception ex)
        {
            Report(ex, where);
            return false;
        }
    }

    /// <summary>Evaluates <paramref name="func"/>; on an exception logs it and returns <paramref name="fallback"/>.</summary>
    public static T Call<T>(Func<T> func, T fallback, string where)
    {
        try
        {
            return func();
        }
        catch (Exception ex)
        {
            Report(ex, where);
            return fallback;
        }
    }

    /// <summary>Invokes each listener of a multicast delegate on its own, so one failing listener does not stop the rest.</summary>
    public static void InvokeEach(Action? multicast, string where)
    {
        if (multicast is null) return;
        if (!multicast.HasSingleTarget)
        {
            foreach (var d in Delegate.EnumerateInvocationList(multicast)) Invoke(d, where);
            return;
        }
        Invoke(multicast, where);
    }

    /// <summary>As <see cref="InvokeEach(Action?, string)"/>, reporting failures to <paramref name="log"/> (no host may be current).</summary>
    public static void InvokeEach(Action? multicast, string where, Logger log)
    {
        if (multicast is null) return;
        foreach (var d in Delegate.EnumerateInvocationList(multicast))
        {
            try
            {
                d();
            }
            catch (Exception ex)
            {
                Report(ex, where, log);
            }
        }
    }

    /// <summary>As <see cref="InvokeEach(Action?, string)"/>, for listeners that take two arguments.</summary>
    public static void InvokeEach<T1, T2>(Action<T1, T2>? multicast, T1 arg1, T2 arg2, string where)
    {
        if (multicast is null) return;
        if (!multicast.HasSingleTarget)
        {
            foreach (var d in Delegate.EnumerateInvocationList(multicast)) Invoke(d, arg1, arg2, where);
            return;
        }
        Invoke(multicast, arg1, arg2, where);
    }

    /// <summary>Logs an exception with its stack to <paramref name="log"/>, else the current log.</summary>
    public static void Report(Exception ex, string where, Logger? log = null)
    {
        (log ?? Log.Current).Write(LogLevel.Error, where + ": " + ex);
        GameHost.Current?.ReportContained(ex, where);
    }
}
