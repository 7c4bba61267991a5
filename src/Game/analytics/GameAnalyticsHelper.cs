using Engine;
using Platform.Analytics;

namespace analytics;

/// <summary>
/// The game's face of the analytics service. Every call before <see cref="Init"/> only logs
/// "Not Finish Initialize" and sends nothing. Works on the host whose frame is running.
/// </summary>
public static class GameAnalyticsHelper
{
    public const string NotInitialized = "Not Finish Initialize";

    /// <summary>Whether <see cref="Init"/> has run for the running host.</summary>
    public static bool IsInitialize => GameHost.Current is { } host && host.GetService<AnalyticsService>() is { IsInitialized: true };

    public static void Init()
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("no running host");
        AnalyticsService.Of(host).Initialize();
    }

    public static void BusinessEvent(string currency, int amount, string itemType, string itemId, string cartType, string? receipt, string? signature)
    {
        if (Service() is { } s) s.AddBusinessEvent(currency, amount, itemType, itemId, cartType, receipt, signature);
    }

    public static void ResourceEvent(ResourceFlowType flowType, string currency, float amount, string itemType, string itemId)
    {
        if (Service() is { } s) s.AddResourceEvent(flowType, currency, amount, itemType, itemId);
    }

    /// <summary>Sends the shortest form the arguments allow; a score of 0 is never sent.</summary>
    public static void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02, string? progression03, int score)
    {
        if (Service() is not { } s) return;
        if (progression02 is null && progression03 is null)
        {
            if (score != 0) s.AddProgressionEvent(status, progression01, score);
            else s.AddProgressionEvent(status, progression01);
        }
        else if (progression03 is not null)
        {
            // A third name without a second is passed on as it is; the service leaves the missing one out.
            if (score != 0) s.AddProgressionEvent(status, progression01, progression02!, progression03, score);
            else s.AddProgressionEvent(status, progression01, progression02!, progression03);
        }
        else
        {
            if (score != 0) s.AddProgressionEvent(status, progression01, progression02!, score);
            else s.AddProgressionEvent(status, progression01, progression02!);
        }
    }

    public static void DesignEvent(string eventName, float eventValue)
    {
        if (Service() is { } s) s.AddDesignEvent(eventName, eventValue);
    }

    public static void ErrorEvent(ErrorSeverity severity, string message)
    {
        if (Service() is { } s) s.AddErrorEvent(severity, message);
    }

    public static void CustomDimension01(string value) => Dimension(1, value);

    public static void CustomDimension02(string value) => Dimension(2, value);

    public static void CustomDimension03(string value) => Dimension(3, value);

    private static void Dimension(int index, string value)
    {
        if (Service() is { } s) s.SetCustomDimension(index, value);
    }

    private static AnalyticsService? Service()
    {
        if (GameHost.Current?.GetService<AnalyticsService>() is { IsInitialized: true } service) return service;
        Log.Info(NotInitialized);
        return null;
    }
}
