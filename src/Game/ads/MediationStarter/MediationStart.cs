using Engine;

namespace admobwrapper.MediationStarter;

/// <summary>
/// Starts the mediation networks a unit table names, LINE then Pangle, each only when the table carries its
/// application id, and says how each went. A start that throws is logged and counts as failed, so the ad
/// network's own start-up always goes on.
/// </summary>
public static class MediationStart
{
    public const string LineSucceeded = "Line広告の初期化に成功";
    public const string LineFailed = "Line広告の初期化に失敗";
    public const string PangleFailed = "Pangle広告の初期化に失敗";

    public static void Run(AppAdSettings.AdSetting setting, bool isReleaseMode, Node? node) =>
        Run(setting, isReleaseMode, node, PangleAdStarter.FindInGame);

    public static void Run(AppAdSettings.AdSetting setting, bool isReleaseMode, Node? node, Func<string, Type?> findPangleType)
    {
        ArgumentNullException.ThrowIfNull(setting);
        if (!string.IsNullOrWhiteSpace(setting.LineAppId))
        {
            bool ok = Guarded(() => LineAdStarter.Start(setting.LineAppId, isReleaseMode, node), "LINE ad start");
            if (ok) Log.Info(LineSucceeded);
            else Log.Error(LineFailed);
        }
        if (!string.IsNullOrWhiteSpace(setting.PangleAppId) &&
            !Guarded(() => PangleAdStarter.Start(setting.PangleAppId, findPangleType), "Pangle ad start"))
            Log.Error(PangleFailed);
    }

    private static bool Guarded(Func<bool> start, string where)
    {
        try
        {
            return start();
        }
        catch (Exception e)
        {
            Log.Exception(e, where);
            return false;
        }
    }
}
