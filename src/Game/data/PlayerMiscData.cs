using System.Text.Json.Serialization;

namespace data;

/// <summary>Small flags of the player that are not progress. Field names are the save file's JSON keys.</summary>
public sealed class PlayerMiscData
{
    public bool isReviewRequested;

    [JsonIgnore]
    public bool IsReviewRequested
    {
        get => isReviewRequested;
        set => isReviewRequested = value;
    }

    public static PlayerMiscData CreateEmpty() => new();
}
