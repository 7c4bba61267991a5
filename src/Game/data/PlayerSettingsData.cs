using System.Text.Json.Serialization;

namespace data;

/// <summary>
/// "player-settings.json" as it is written: field names are its keys. A key the game does not know is refused
/// rather than dropped, so a typo in a hand-edited file is reported instead of silently undone.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class PlayerSettingsData
{
    public float music_volume = 1f;
    public float effects_volume = 1f;
    public bool muted;
    /// <summary>"system", "en" or "ja".</summary>
    public string? language = "system";
    public bool full_screen;
    public bool reduced_motion;
}
