using Engine;

namespace data;

/// <summary>The whole stage document: every stage, chained by nextStageId from placements[0].</summary>
public class CubePlacementSettingData
{
    public const string InvalidMessage = "Invalid CubePlacements.json";
    public const string NotFoundMessage = "nextStageId not found: ";

    public string meta = "";
    public CubePlacementSetting[] placements = Array.Empty<CubePlacementSetting>();

    /// <summary>Checks the stages in array order, stops at the first invalid one and then fails.</summary>
    public void Validate()
    {
        foreach (var stage in placements)
        {
            if (!stage._validate()) throw new InvalidDataException(InvalidMessage);
        }
    }

    public int GetStageCount() => placements.Length;

    /// <summary>One entry per stage; a duplicate id fails.</summary>
    public Dictionary<string, CubePlacementSetting> GetAllAsDictionary()
    {
        var result = new Dictionary<string, CubePlacementSetting>(placements.Length);
        foreach (var stage in placements) result.Add(stage.id, stage);
        return result;
    }

    public CubePlacementSetting GetFirst() => placements[0];

    /// <summary>The chain in play order, one entry per stage; a link naming no stage fails.</summary>
    public List<CubePlacementSetting> GetAsSortedList()
    {
        var result = new List<CubePlacementSetting>(placements.Length);
        if (placements.Length == 0) return result;
        var byId = GetAllAsDictionary();
        var current = placements[0];
        result.Add(current);
        for (var i = 1; i < placements.Length; i++)
        {
            current = Follow(byId, current);
            result.Add(current);
        }
        return result;
    }

    /// <summary>The first stage in array order with this id.</summary>
    public CubePlacementSetting GetById(string id)
    {
        foreach (var stage in placements)
            if (stage.id == id) return stage;
        throw new KeyNotFoundException(NotFoundMessage + id);
    }

    /// <summary>Stage n (1-based) along the chain; n ≤ 1 gives the first stage.</summary>
    public CubePlacementSetting GetByNumber(int stageNumber)
    {
        var current = placements[0];
        if (stageNumber <= 1) return current;
        var byId = GetAllAsDictionary();
        for (var i = 1; i < stageNumber; i++) current = Follow(byId, current);
        return current;
    }

    /// <summary>1-based position along the chain, 0 when the id is not on it.</summary>
    public int GetOrderById(string stageId)
    {
        var list = GetAsSortedList();
        for (var i = 0; i < list.Count; i++)
            if (list[i].id == stageId) return i + 1;
        return 0;
    }

    private static CubePlacementSetting Follow(Dictionary<string, CubePlacementSetting> byId, CubePlacementSetting from)
    {
        if (!byId.TryGetValue(from.nextStageId, out var next)) throw new KeyNotFoundException(NotFoundMessage + from.nextStageId);
        return next;
    }
}
