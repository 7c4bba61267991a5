using data;

namespace util;

/// <summary>What the game keeps where: the two save records, the packed stages, the remote settings.</summary>
public static class SaveLoadUtil
{
    public const string AchievementDataFile = "AchievementData";
    public const string PlayerMiscDataFile = "PlayerMiscData";

    public static AchievementData LoadAchievementData() => LoadAchievementData(DataAccessUtil.Store());

    public static bool SaveAchievementData(AchievementData data) => SaveAchievementData(DataAccessUtil.Store(), data);

    public static PlayerMiscData LoadPlayerMiscData() => LoadPlayerMiscData(DataAccessUtil.Store());

    public static bool SavePlayerMiscData(PlayerMiscData data) => SavePlayerMiscData(DataAccessUtil.Store(), data);

    public static AchievementData LoadAchievementData(SaveFileStore store) =>
        store.LoadRecord(AchievementDataFile, IsWellFormed, AchievementData.CreateEmpty);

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
