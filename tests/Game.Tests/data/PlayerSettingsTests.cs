/*
 * Runs PlayerSettingsStore against a real temporary folder and checks three things: the settings
 * returned, the files left in the folder, and the warnings logged. xUnit builds a new instance of
 * the class for each test case, so folder and log start empty and nothing carries over between
 * cases. Tests put a file, folder or link at SettingsPath, or save one, then go through Load,
 * which captures the log. The last test needs no file and checks the volume arithmetic alone.
 */
using data;
using Engine;

namespace Game.Tests.data;

/// <summary>"player-settings.json": kept whole, read strictly, a bad one set aside and never used in part.</summary>
public sealed class PlayerSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Logger _log = new();

    public void Dispose() => _folder.Dispose();

    private string SettingsPath => _folder.File(PlayerSettingsStore.FileName);

    private PlayerSettings Load()
    {
        // The logger is in force only while the store loads, so Warnings holds nothing that Save
        // logs outside this scope. Lines of several loads in one test add up.
        using (Log.Use(_log)) return PlayerSettingsStore.Load(_folder.Path);
    }

    /// <summary>
    /// Evaluated afresh at each use, so it also sees lines logged after an earlier check.
    /// </summary>
    private IEnumerable<LogLine> Warnings => _log.Lines.Where(l => l.Level >= LogLevel.Warning);

    [Fact]
    public void Settings_come_back_as_they_were_kept_and_a_first_run_gets_the_defaults_quietly()
    {
        Assert.Equal(PlayerSettings.Defaults, Load());
        Assert.Empty(Warnings);
        Assert.Equal(new PlayerSettings(1f, 1f, false, LanguageChoice.System, false, false), PlayerSettings.Defaults);

        var kept = new PlayerSettings(0.3f, 0.7f, true, LanguageChoice.Japanese, true, true);
        Assert.True(PlayerSettingsStore.Save(_folder.Path, kept));
        Assert.Equal(kept, Load());
        // The exact text pins key names, key order and the language code. Only white space around
        // it is forgiven, by Trim.
        Assert.Equal("""{"music_volume":0.3,"effects_volume":0.7,"muted":true,"language":"ja","full_screen":true,"reduced_motion":true}""",
            File.ReadAllText(SettingsPath).Trim());
        // Written whole: no temporary file is left beside it.
        Assert.Equal(new[] { PlayerSettingsStore.FileName }, _folder.Names());

        // Keys left out keep their defaults (a file from before a setting existed still reads).
        File.WriteAllText(SettingsPath, """{"language":"en","muted":true}""");
        Assert.Equal(PlayerSettings.Defaults with { Language = LanguageChoice.English, Muted = true }, Load());
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each row holds a label, the raw file content and a fragment its warning must contain.
    /// Content is bytes because one row cannot be written as text: 0xC3 opens a two-byte UTF-8
    /// sequence, and 0x28 cannot continue it. The large row is MaxFileBytes spaces plus two braces,
    /// so two bytes over the cap.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "not JSON", "{\"muted\": tru"u8.ToArray(), "not valid JSON" },
        { "empty", Array.Empty<byte>(), "is empty" },
        { "a list", "[]"u8.ToArray(), "wrong shape" },
        { "null", "null"u8.ToArray(), "wrong shape" },
        { "a number for mute", """{"muted":1}"""u8.ToArray(), "wrong shape" },
        { "a text for a volume", """{"music_volume":"loud"}"""u8.ToArray(), "wrong shape" },
        { "an unknown key", """{"volume":0.5}"""u8.ToArray(), "wrong shape" },
        { "an unknown language", """{"language":"fr"}"""u8.ToArray(), "unknown language \"fr\"" },
        { "no language", """{"language":null}"""u8.ToArray(), "unknown language null" },
        { "a volume above 1", """{"effects_volume":1.5}"""u8.ToArray(), "has effects_volume 1.5, not a volume" },
        { "a volume below 0", """{"music_volume":-0.1}"""u8.ToArray(), "has music_volume -0.1, not a volume" },
        { "too large", System.Text.Encoding.UTF8.GetBytes("{" + new string(' ', PlayerSettingsStore.MaxFileBytes) + "}"), "larger than 4096 bytes" },
        { "not UTF-8", new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' }, "not UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_set_aside_whole_with_one_warning_and_the_defaults_are_used(string what, byte[] content, string problem)
    {
        File.WriteAllBytes(SettingsPath, content);
        // Compared through Assert.True so that a failure shows the row's label.
        Assert.True(Load() == PlayerSettings.Defaults, what);

        var warning = Assert.Single(Warnings);
        Assert.Contains(problem, warning.Text);
        Assert.Contains("set aside as " + SettingsPath + PlayerSettingsStore.BadSuffix + "; the defaults are used", warning.Text);
        Assert.False(File.Exists(SettingsPath));
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + PlayerSettingsStore.BadSuffix));
    }

    [Fact]
    public void What_is_not_a_regular_file_is_set_aside_unopened_and_an_earlier_bad_file_is_kept()
    {
        // A folder where the file belongs.
        Directory.CreateDirectory(SettingsPath);
        Assert.Equal(PlayerSettings.Defaults, Load());
        Assert.Contains("not a regular file", Assert.Single(Warnings).Text);
        Assert.True(Directory.Exists(SettingsPath + PlayerSettingsStore.BadSuffix));

        // A link to a device: reading it would never end. The earlier .bad stays, the new one is numbered.
        File.CreateSymbolicLink(SettingsPath, "/dev/zero");
        Assert.Equal(PlayerSettings.Defaults, Load());
        Assert.Contains("not a regular file", Warnings.Last().Text);
        Assert.True(Directory.Exists(SettingsPath + PlayerSettingsStore.BadSuffix));
        // LinkTarget reads the link itself, which proves that the link was moved and does so
        // without opening the device.
        Assert.Equal("/dev/zero", new FileInfo(SettingsPath + PlayerSettingsStore.BadSuffix + "-2").LinkTarget);
        Assert.Equal(2, Warnings.Count());

        // The player's next change writes a good file in its place.
        Assert.True(PlayerSettingsStore.Save(_folder.Path, PlayerSettings.Defaults with { Muted = true }));
        Assert.True(Load().Muted);
    }

    /// <summary>
    /// Expected values are compared without a tolerance, so a step must land on the float nearest
    /// the tenth; plain 0.7f - 0.1f falls just beside 0.6f. A volume between tenths ends on one:
    /// 0.34 goes up to 0.4, not 0.44. Steps past either end stay at 0 or 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, 1f)]
    [InlineData(1f, -1, 0.9f)]
    [InlineData(0.7f, -1, 0.6f)]
    [InlineData(0f, -1, 0f)]
    [InlineData(0.34f, 1, 0.4f)]
    public void Volume_steps_stay_on_the_tenths_within_0_and_1(float volume, int steps, float expected) =>
        Assert.Equal(expected, PlayerSettings.StepVolume(volume, steps));
}
