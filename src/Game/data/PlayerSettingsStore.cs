using System.Globalization;
using System.Text;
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
        // Neither a file nor a folder: nothing was ever kept. (File.Exists also answers for pipes and devices.)
        if (!File.Exists(path) && !Directory.Exists(path)) return PlayerSettings.Defaults;
        string? problem;
        PlayerSettings? settings = null;
        try
        {
            var text = ReadSmallText(path, out problem);
            if (text is not null) settings = Parse(text, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not bad: the file may be fine once the folder's rights are; it is left where it is.
            Log.Warning("player settings " + path + " could not be read (" + e.Message + "); the defaults are used");
            return PlayerSettings.Defaults;
        }
        if (settings is not null) return settings;
        var aside = SetAside(path, out var moveProblem);
        Log.Warning("player settings " + path + ": " + problem + "; " +
                    (aside is not null ? "set aside as " + aside : "it could not be set aside (" + moveProblem + ")") + "; the defaults are used");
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
        if (data is null) return null;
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
            problem = "unknown language " + (data.language is null ? "null" : "\"" + data.language + "\"") + " (system, en or ja)";
            return null;
        }
        return new PlayerSettings(data.music_volume, data.effects_volume, data.muted, language.Value, data.full_screen, data.reduced_motion);
    }

    private static string? VolumeProblem(string key, float volume) =>
        float.IsFinite(volume) && volume >= 0f && volume <= 1f ? null
            : key + " " + volume.ToString(CultureInfo.InvariantCulture) + " is not a volume (0 to 1)";

    // The file's text, or null with the reason it is not one of ours. Checked before it is opened: a pipe or a
    // device would hold the reader, and a huge file would cost memory for nothing.
    private static string? ReadSmallText(string path, out string? problem)
    {
        if (Directory.Exists(path))
        {
            problem = "a folder, not a file";
            return null;
        }
        if (!FileSystemChecks.IsRegularFile(path))
        {
            problem = "not a regular file";
            return null;
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[MaxFileBytes + 1];
        int length = 0, read;
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
        if (length > MaxFileBytes)
        {
            problem = "larger than " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
            return null;
        }
        var bytes = buffer.AsSpan(0, length);
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            problem = null;
            return RecordJson.Utf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "not UTF-8 text";
            return null;
        }
    }

    // Moves the bad file (or folder) out of the way under the first free ".bad" name; null when it cannot be moved.
    private static string? SetAside(string path, out string? problem)
    {
        problem = null;
        var aside = path + BadSuffix;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = path + BadSuffix + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }
}
