namespace data;

/// <summary>
/// The player's progress: every stage cleared with its best play, and how many clears were ever made.
/// Field names are the JSON keys of the save file, in this order.
/// </summary>
public sealed class AchievementData
{
    public List<ClearStage> clearStages = new();
    public int stageClearTotalCount;

    public static AchievementData CreateEmpty() => new();

    /// <summary>
    /// Records one clear. The stored entry only improves on more stars; equal stars keep the old play even
    /// with fewer moves. Returns a fresh entry describing this play, not the stored one.
    /// </summary>
    public ClearStage AddClearStage(string stageId, int moveCount, int starCount)
    {
        // A list keeps first-clear order; the lookup only finds the entry to improve.
        ClearStage? stored = null;
        foreach (var entry in clearStages)
        {
            if (entry.id == stageId) { stored = entry; break; }
        }

        if (stored == null)
        {
            clearStages.Add(ClearStage.Create(stageId, moveCount, starCount));
        }
        else if (stored.starCount < starCount)
        {
            stored.moveCount = moveCount;
            stored.starCount = starCount;
        }

        stageClearTotalCount++;
        return ClearStage.Create(stageId, moveCount, starCount);
    }

    public Dictionary<string, ClearStage> GetClearStagesAsDictionary()
    {
        var map = new Dictionary<string, ClearStage>(clearStages.Count);
        foreach (var entry in clearStages) map.TryAdd(entry.id, entry);
        return map;
    }

    /// <summary>
    /// Brings values no play can make back into range (a hand-edited or damaged file): stars to 1..3, moves and
    /// the total not below what the entries show. Returns how many values changed.
    /// </summary>
    public int ClampToRange()
    {
        var changed = 0;
        foreach (var entry in clearStages)
        {
            var stars = Math.Clamp(entry.starCount, 1, 3);
            if (stars != entry.starCount) { entry.starCount = stars; changed++; }
            if (entry.moveCount < 0) { entry.moveCount = 0; changed++; }
        }
        // Every entry is at least one clear.
        if (stageClearTotalCount < clearStages.Count) { stageClearTotalCount = clearStages.Count; changed++; }
        return changed;
    }

    public int GetClearStageCount() => clearStages.Count;

    public int GetClearStageTotalCount() => stageClearTotalCount;

    public bool IsStageCleared(string stageId)
    {
        foreach (var entry in clearStages)
            if (entry.id == stageId) return true;
        return false;
    }

    /// <summary>One cleared stage and its best play.</summary>
    public sealed class ClearStage
    {
        public string id = "";
        public int moveCount;
        public int starCount;
        /// <summary>Seconds since 1970-01-01 UTC when the entry was first made.</summary>
        public int created;

        public static ClearStage Create(string id, int moveCount, int starCount) => new()
        {
            id = id,
            moveCount = moveCount,
            starCount = starCount,
            created = util.MiscUtil.GetTimestamp(),
        };
    }
}
