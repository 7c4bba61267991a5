namespace Engine.Tests.Services;

public class StorageAndDeviceTests
{
    private static Func<string, string?> Env(params (string key, string value)[] vars)
    {
        var map = vars.ToDictionary(v => v.key, v => v.value);
        return key => map.GetValueOrDefault(key);
    }

    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/weepoboard")]
    [InlineData("", "/home/u", "/home/u/.local/share/weepoboard")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/weepoboard")]
    public void Data_folder_follows_xdg_then_home(string xdg, string home, string expected)
    {
        var path = Storage.ResolveDefaultPath(Env(("XDG_DATA_HOME", xdg), ("HOME", home)), isWindows: false);
        Assert.Equal(expected, path.Replace('\\', '/'));
    }

    [Fact]
    public void Windows_uses_appdata_and_an_override_wins_and_is_created_on_first_use()
    {
        var win = Storage.ResolveDefaultPath(Env(("APPDATA", "C:/Users/u/AppData/Roaming")), isWindows: true);
        Assert.Equal("C:/Users/u/AppData/Roaming/weepoboard", win.Replace('\\', '/'));

        var dir = Path.Combine(Path.GetTempPath(), "wb-storage-" + Guid.NewGuid().ToString("N"));
        using var host = new TestHost(new GameHostOptions { DataPath = dir, Environment = Env(("XDG_DATA_HOME", "/nope")) });
        Assert.False(Directory.Exists(dir));
        Assert.Equal(dir, host.Storage.PersistentDataPath);
        Assert.True(Directory.Exists(dir));
        var log = host.AttachLogFile();
        host.Log.Write(LogLevel.Info, "hello file");
        host.Log.DetachFile();
        Assert.Contains("hello file", File.ReadAllText(log));
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("ja", null, null, null, null, "Japanese")]
    [InlineData("en", "ja_JP.UTF-8", null, null, null, "English")]
    [InlineData("Japanese", null, null, null, null, "Japanese")]
    [InlineData(null, "ja:en_US", "fr_FR.UTF-8", null, null, "Japanese")]
    [InlineData(null, ":", "de_DE.UTF-8", null, null, "German")]
    [InlineData(null, "", "", "ja_JP.UTF-8", "en_US.UTF-8", "Japanese")]
    [InlineData(null, null, null, null, "ja-JP", "Japanese")]
    [InlineData(null, null, null, null, "jav_ID", "English")]
    [InlineData(null, null, null, null, "C.UTF-8", "English")]
    [InlineData(null, null, null, null, "ko_KR.UTF-8", "Korean")]
    [InlineData(null, null, null, null, null, "English")]
    public void System_language_rules(string? over, string? language, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = Env(("LANGUAGE", language ?? ""), ("LC_ALL", lcAll ?? ""), ("LC_MESSAGES", lcMessages ?? ""), ("LANG", lang ?? ""));
        Assert.Equal(expected, Device.ResolveLanguage(over, env));
    }

    [Fact]
    public void OpenUrl_records_every_call_and_hands_only_web_and_store_addresses_to_the_opener()
    {
        var opened = new List<string>();
        using var host = new TestHost(new GameHostOptions { UrlOpener = opened.Add, PackageId = "jp.test" });
        host.Device.OpenUrl("https://example.com/a b");
        host.Device.OpenUrl("market://details?id=" + host.Device.PackageId);
        host.Device.OpenUrl("file:///etc/passwd");
        host.Device.OpenUrl("--help");
        Assert.Equal(4, host.Device.OpenedUrls.Count);
        Assert.Equal(new[] { "https://example.com/a b", "market://details?id=jp.test" }, opened);
        Assert.False(host.Device.QuitRequested);
        host.Device.Quit();
        Assert.True(host.Device.QuitRequested);
    }
}
