using System.Globalization;
using Engine;
using util;

namespace data;

/// <summary>
/// Keeps the <see cref="PlayerSettings"/> as "player-settings.json" in the data folder. A missing file is a first
/// run: the defaults, quietly. A bad file (not JSON, a wrong type, an unknown key or value, too large, not a
/// regular file) is never used in part and never lost: it is moved aside as "player-settings.json.bad" (numbered
/// when one is there already), one warning says why, and the defaults are used until the player changes something.
/// </summary>
public static class PlayerSettingsStore
{
    public const string FileName = "player-settings.json";
    private const string What = "player settings";
    public const string BadSuffix = ".bad";

    /// <summary>The file is a hundred-odd bytes; anything past this is not one of ours.</summary>
    public const int MaxFileBytes = 4096;

    public const string System = "system";
    public const string English = "en";
    public const string Japanese = "ja";

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The settings kept in <paramref name="folder"/>, else the defaults (with one warning when a file was refused).</summary>
    public static PlayerSettings Load(string folder)
    {
        var path = PathIn(folder);
        string? text, problem;
        try
        {
            // The house reader: only a regular file, no more than the cap, strict UTF-8.
            text = DataFile.ReadText(path, MaxFileBytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not bad: the file may be fine once the folder's rights are; it is left where it is.
            Log.Warning(What + ": " + path + " could not be read (" + LogText.Shown(e.Message) + "); the defaults are used");
            return PlayerSettings.Defaults;
        }
        // Nothing there: a first run.
        if (text is null && problem is null) return PlayerSettings.Defaults;
        var settings = text is null ? null : Parse(text, out problem);
        if (settings is not null) return settings;
        var aside = DataFile.SetAside(path, FreeBadName(path));
        Log.Warning(What + ": " + path + " " + problem + "; " +
                    (aside is not null ? "set aside as " + aside : "it could not be set aside") + "; the defaults are used");
        return PlayerSettings.Defaults;
    }

    /// <summary>Writes <paramref name="settings"/> whole (a temporary file renamed over the old one); false, with a warning, when it cannot.</summary>
    public static bool Save(string folder, PlayerSettings settings)
    {
        var path = PathIn(folder);
        try
        {
            Directory.CreateDirectory(folder);
            Storage.WriteAllTextAtomic(path, Format(settings) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("player settings could not be kept in " + path + ": " + e.Message);
            return false;
        }
    }

    public static string Format(PlayerSettings s) => RecordJson.Write(new PlayerSettingsData
    {
        music_volume = s.MusicVolume,
        effects_volume = s.EffectsVolume,
        muted = s.Muted,
        language = s.Language switch { LanguageChoice.English => English, LanguageChoice.Japanese => Japanese, _ => System },
        full_screen = s.FullScreen,
        reduced_motion = s.ReducedMotion,
    });

    /// <summary>The settings in <paramref name="json"/>; null with what is wrong in <paramref name="problem"/>. Keys left out keep their defaults.</summary>
    public static PlayerSettings? Parse(string json, out string problem)
    {
        var data = RecordJson.TryRead<PlayerSettingsData>(json, _ => true, out problem);
        if (data is null)
        {
            problem = json.Length == 0 ? "is empty" : "is " + problem;
            return null;
        }
        if ((VolumeProblem("music_volume", data.music_volume) ?? VolumeProblem("effects_volume", data.effects_volume)) is { } bad)
        {
            problem = bad;
            return null;
        }
        LanguageChoice? language = data.language switch
        {
            System => LanguageChoice.System,
            English => LanguageChoice.English,
            Japanese => LanguageChoice.Japanese,
            _ => null,
        };
        if (language is null)
        {
            problem = "has an unknown language " + (data.language is null ? "null" : "\"" + data.language + "\"") + " (system, en or ja)";
            return null;
        }
        return new PlayerSettings(data.music_volume, data.effects_volume, data.muted, language.Value, data.full_screen, data.reduced_motion);
    }

    private static string? VolumeProblem(string key, float volume) =>
        float.IsFinite(volume) && volume >= 0f && volume <= 1f ? null
            : "has " + key + " " + volume.ToString(CultureInfo.InvariantCulture) + ", not a volume (0 to 1)";

    // The first ".bad" name free beside the file, so an earlier bad file is never overwritten.
    private static string FreeBadName(string path)
    {
        var aside = path + BadSuffix;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++)
            aside = path + BadSuffix + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }
}
