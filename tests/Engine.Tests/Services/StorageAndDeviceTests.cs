namespace Engine.Tests.Services;

public class StorageAndDeviceTests
{
    /// <summary>
    /// Stands in for the process environment. A name that was not given yields null, like an unset
    /// variable, and giving the same name twice throws in ToDictionary.
    /// </summary>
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
        var path = Storage.ResolveDefaultPath(Env(("XDG_DATA_HOME", xdg), ("HOME", home)), DesktopOs.Linux);
        Assert.Equal(expected, path.Replace('\\', '/'));
    }

    [Fact]
    public void Windows_uses_appdata_and_an_override_wins_and_is_created_on_first_use()
    {
        var win = Storage.ResolveDefaultPath(Env(("APPDATA", "C:/Users/u/AppData/Roaming")), DesktopOs.Windows);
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

    /// <summary>
    /// The columns stand in order of precedence: override, LANGUAGE, LC_ALL, LC_MESSAGES, LANG.
    /// LANGUAGE is a list whose first entry counts, so "ja:en_US" gives Japanese, while ":" has no
    /// entry and falls through to LC_ALL. "jav_ID" gives English, so a code that merely begins with
    /// "ja" is no match.
    /// </summary>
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
        // Null columns become empty strings here, so for these four variables the rows test empty
        // values; the override is passed on as null.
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
        // All four calls are recorded, but the opener receives two, with the blank in the first
        // escaped as %20.
        Assert.Equal(4, host.Device.OpenedUrls.Count);
        Assert.Equal(new[] { "https://example.com/a%20b", "market://details?id=jp.test" }, opened);
        Assert.False(host.Device.QuitRequested);
        host.Device.Quit();
        Assert.True(host.Device.QuitRequested);
    }

    /// <summary>
    /// Blanks at the start are trimmed, scheme and host are lowered, and a blank in a web path is
    /// escaped. An accepted address reports its problem as an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("  https://example.com/x", "https://example.com/x")]
    [InlineData("HTTPS://Example.COM/a b?q=1#top", "https://example.com/a%20b?q=1#top")]
    [InlineData("mailto:kit@example.com?subject=Hi&body=Play%20this", "mailto:kit@example.com?subject=Hi&body=Play%20this")]
    [InlineData("itms-apps://itunes.apple.com/app/id1", "itms-apps://itunes.apple.com/app/id1")]
    [InlineData(" market://details?id=jp.weepoboard.app", "market://details?id=jp.weepoboard.app")]
    public void Outward_addresses_are_handed_over_normalised(string raw, string handed)
    {
        Assert.Equal(handed, OutwardAddress.Normalise(raw, out var problem));
        Assert.Equal("", problem);
    }

    /// <summary>
    /// A blank inside a store address is refused, although one inside a web path is escaped. Mail
    /// addresses may carry a subject and body, but not attach or cc.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/\nrm -rf", "control characters")]
    [InlineData("https://exa\tmple.com/", "control characters")]
    [InlineData("https://example.com/\0.evil", "control characters")]
    [InlineData("mailto:kit@example.com?subject=Hi&attach=/etc/passwd", "mail parameter 'attach' is not allowed")]
    [InlineData("mailto:kit@example.com?cc=boss@example.com", "mail parameter 'cc' is not allowed")]
    [InlineData("file:///etc/passwd", "only http, https, mailto and store addresses")]
    [InlineData("relative/path", "not an absolute address")]
    [InlineData("market://details?id=jp.a b", "store address with blanks")]
    [InlineData("", "no address")]
    public void Outward_addresses_with_control_characters_mail_extras_or_other_schemes_are_refused(string raw, string problem)
    {
        var opened = new List<string>();
        using var host = new TestHost(new GameHostOptions { UrlOpener = opened.Add });

        using (host.Enter()) host.Device.OpenUrl(raw);

        Assert.Null(OutwardAddress.Normalise(raw, out var why));
        Assert.Contains(problem, why);
        Assert.Empty(opened);
        var warning = Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning);
        // The warning must not repeat raw control characters, since a line break would split one
        // log entry in two.
        Assert.DoesNotContain('\n', warning.Text);
        Assert.DoesNotContain('\0', warning.Text);
    }

    [Fact]
    public void Outward_addresses_past_the_length_cap_are_refused()
    {
        // The prefix is 20 characters long, so this address is exactly at the limit: 20 + 2028 =
        // 2048. One more "a" makes 2049 and is refused.
        var near = "https://example.com/" + new string('a', OutwardAddress.MaxLength - 20);
        Assert.NotNull(OutwardAddress.Normalise(near, out _));
        Assert.Null(OutwardAddress.Normalise(near + "a", out var problem));
        Assert.Contains("longer than 2048", problem);
    }
}
