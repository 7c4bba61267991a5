using data;
using Engine;

namespace util;

/// <summary>What the game keeps where: the two save records, the packed stages, the remote settings.</summary>
public static class SaveLoadUtil
{
    public const string AchievementDataFile = "AchievementData";
    public const string PlayerMiscDataFile = "PlayerMiscData";

    public const string CubePlacementsResource = "CubePlacements";
    public const string SettingFile = "/setting_101.json";

    /// <summary>The packed stage document, or null (with the reader's error line) when it is refused.</summary>
    public static CubePlacementSettingData? LoadCubePlacementSettingData() =>
        CubePlacementDocument.Read(CubePlacementsText(GameHost.Current ?? throw new InvalidOperationException("no running host")));

    /// <summary>The stage document's text as <paramref name="host"/> has it (packed into this assembly unless a test gave its own).</summary>
    public static string? CubePlacementsText(GameHost host)
    {
        host.Resources.RegisterAssembly(typeof(SaveLoadUtil).Assembly);
        return host.Resources.LoadText(CubePlacementsResource);
    }

    /// <summary>
    /// Routine that downloads the remote settings and hands <paramref name="callback"/> the record. The last good
    /// file of a server is kept (<see cref="SettingsKeeper"/>): the download asks whether it changed, a 304 answers
    /// from the kept copy, and while the server's max-age lasts this run does not ask again. Whatever goes wrong
    /// (no answer in time, an error status, an oversized, empty or unreadable body) it hands over the kept copy,
    /// or without one the fallback record, after one warning that names the cause.
    /// </summary>
    public static IEnumerator<Wait> LoadApplicationSettingData(Action<ApplicationSettingData> callback,
        float timeoutSeconds = HttpAccessUtil.DefaultTimeoutSeconds)
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("no running host");
        var url = HttpAccessUtil.BaseUrl(host) + SettingFile;
        var keeper = SettingsKeeper.Of(host);
        var kept = keeper.Data(url);
        if (kept is not null && keeper.IsFresh(url))
        {
            Log.Info("SettingProducer/LoadSetting: settings from the copy kept of " + LogText.Address(url) + " (fresh by the server's max-age)");
            callback(kept);
            yield break;
        }

        WebRequest? done = null;
        yield return Wait.ForRoutine(HttpAccessUtil.Read(SettingFile, request => done = request, timeoutSeconds, keeper.ETag(url)));

        var request = done!;
        if (request.StatusCode == 304 && kept is not null)
        {
            keeper.Revalidated(url, request);
            Log.Info("SettingProducer/LoadSetting: settings unchanged on " + LogText.Address(request.Url) + " (304); using the kept copy");
            callback(kept);
            yield break;
        }
        ApplicationSettingData? data = null;
        var problem = request.Error ?? "HTTP " + request.StatusCode;
        var text = request.Succeeded ? request.Text ?? "" : null;
        if (text is not null) data = ApplicationSettingData.Parse(text, request.FinalUrl, out problem);
        if (data != null)
        {
            keeper.Keep(url, request, text!, data);
            // Says which server answered, so a player's log shows whether the shipped file or a server was used.
            Log.Info("SettingProducer/LoadSetting: settings loaded from " + LogText.Address(request.Url));
        }
        else if (kept is not null)
        {
            Log.Warning("SettingProducer/LoadSetting: settings not loaded from " + LogText.Address(request.Url) + " (" + LogText.Shown(problem) +
                        "); using the copy kept on " + keeper.Saved);
            data = kept;
        }
        else
        {
            Log.Warning("SettingProducer/LoadSetting: settings not loaded from " + LogText.Address(request.Url) + " (" + LogText.Shown(problem) + "); using defaults");
            data = ApplicationSettingData.CreateFallback();
        }
        callback(data);
    }

    public static AchievementData LoadAchievementData() => LoadAchievementData(DataAccessUtil.Store());

    public static bool SaveAchievementData(AchievementData data) => SaveAchievementData(DataAccessUtil.Store(), data);

    public static PlayerMiscData LoadPlayerMiscData() => LoadPlayerMiscData(DataAccessUtil.Store());

    public static bool SavePlayerMiscData(PlayerMiscData data) => SavePlayerMiscData(DataAccessUtil.Store(), data);

    public static AchievementData LoadAchievementData(SaveFileStore store)
    {
        var data = store.LoadRecord(AchievementDataFile, IsWellFormed, AchievementData.CreateEmpty);
        var clamped = data.ClampToRange();
        if (clamped > 0)
            Log.Warning("SaveLoad/Load/OutOfRange=[" + store.ToFullPath(AchievementDataFile) + ": " + clamped +
                        " values brought into range]");
        return data;
    }

    public static bool SaveAchievementData(SaveFileStore store, AchievementData data) =>
        store.WriteTextFileAsBase64(AchievementDataFile, RecordJson.Write(data));

    public static PlayerMiscData LoadPlayerMiscData(SaveFileStore store) =>
        store.LoadRecord(PlayerMiscDataFile, _ => true, PlayerMiscData.CreateEmpty);

    public static bool SavePlayerMiscData(SaveFileStore store, PlayerMiscData data) =>
        store.WriteTextFileAsBase64(PlayerMiscDataFile, RecordJson.Write(data));

    // JSON null where an array or an entry belongs would break every later reader of the record.
    private static bool IsWellFormed(AchievementData data)
    {
        if (data.clearStages == null) return false;
        foreach (var entry in data.clearStages)
            if (entry == null || entry.id == null) return false;
        return true;
    }
}
