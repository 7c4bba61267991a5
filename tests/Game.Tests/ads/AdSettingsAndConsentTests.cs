/*
 * Checks which unit table a mode and platform select, how consent answers reach their caller, and
 * how the mediation starters treat missing ids, missing networks and exceptions. The code under
 * test takes no host argument, so tests that log or depend on the platform build a host and enter
 * its scope first. The Pangle starter reaches its network through types looked up by name, which
 * lets the fakes at the end of the class stand in for it. Those fakes keep static state, which the
 * test sets and puts back around each use.
 */
using admobwrapper;
using admobwrapper.MediationStarter;
using Engine;
using Platform.Ads;

namespace Game.Tests.ads;

/// <summary>Unit tables and modes, the consent step's statuses, and the mediation starters.</summary>
public class AdSettingsAndConsentTests
{
    /// <summary>
    /// Only builds the host. The caller must also enter it and keep the scope open while it uses
    /// the settings, consent or starter code.
    /// </summary>
    private static TestHost Host(DevicePlatform platform) => new(new GameHostOptions { Platform = platform });

    [Fact]
    public void The_shipped_release_units_are_eight_distinct_placeholders_of_the_right_form_and_no_launch_or_image_units()
    {
        Assert.Empty(ReleaseUnits.Problems);
        // Ids of both platforms are pooled before counting, so one shared between Android and iOS
        // lowers the distinct count just as a repeat within one table does.
        var ids = new[] { AppAdSettings.RelSetting_And, AppAdSettings.RelSetting_iOS }
            .SelectMany(t => t.UnitSettings.Values.Select(u => u.id)).ToList();
        Assert.Equal(8, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Matches(ReleaseUnits.UnitForm, id));
        foreach (var table in new[] { AppAdSettings.RelSetting_And, AppAdSettings.RelSetting_iOS })
        {
            Assert.False(table.UnitSettings.ContainsKey(AD_TYPE.AppOpenAd));
            Assert.False(table.UnitSettings.ContainsKey(AD_TYPE.ImageInterstitial));
            Assert.NotEqual(table.UnitSettings[AD_TYPE.Banner], table.UnitSettings[AD_TYPE.Rectangle]);
            Assert.Null(table.LineAppId);
            Assert.Null(table.PangleAppId);
        }
        var dev = AppAdSettings.DevSetting_And.UnitSettings;
        // The development table shares one unit between two formats, which the loop above forbids
        // for the release banner and rectangle.
        Assert.Equal(dev[AD_TYPE.Banner], dev[AD_TYPE.Rectangle]);
        Assert.Equal(dev[AD_TYPE.Interstitial], dev[AD_TYPE.ImageInterstitial]);
        Assert.All(AppAdSettings.DevSetting_iOS.UnitSettings.Values, u => Assert.StartsWith(AdTestUnits.TestPublisher, u.id));
        Assert.All(AppAdSettings.EditorSetting.UnitSettings.Values, u => Assert.Equal("unexpected_platform", u.id));
    }

    /// <summary>
    /// Each row holds a platform, a mode and a key into the dictionary of tables in the test below.
    /// The mode is matched exactly: "release_old" counts as release, while "Release" with a capital
    /// falls through to the development table, as the empty string does. The Editor row gets its
    /// own table even though its mode is "release".
    /// </summary>
    public static TheoryData<DevicePlatform, string?, string> ModeCases => new()
    {
        { DevicePlatform.Android, "release", "rel-and" },
        { DevicePlatform.IOS, "release_old", "rel-ios" },
        { DevicePlatform.Android, "Release", "dev-and" },
        { DevicePlatform.IOS, "", "dev-ios" },
        { DevicePlatform.Android, "develop", "dev-and" },
        { DevicePlatform.Editor, "release", "editor" },
    };

    [Theory]
    [MemberData(nameof(ModeCases))]
    public void The_mode_and_the_platform_pick_the_unit_table(DevicePlatform platform, string? mode, string expected)
    {
        using var host = Host(platform);
        using var scope = host.Enter();
        var settings = new AppAdSettings();
        Assert.True(settings.Init(mode));
        // An accepted Init closes the settings, so the second one is refused and the table
        // compared below is still that of the first mode.
        Assert.False(settings.IsWritable);
        Assert.False(settings.Init("release"));
        var tables = new Dictionary<string, AppAdSettings.AdSetting>
        {
            ["rel-and"] = AppAdSettings.RelSetting_And,
            ["rel-ios"] = AppAdSettings.RelSetting_iOS,
            ["dev-and"] = AppAdSettings.DevSetting_And,
            ["dev-ios"] = AppAdSettings.DevSetting_iOS,
            ["editor"] = AppAdSettings.EditorSetting,
        };
        // Same rather than Equal: the settings hand out the shared static table itself, not a copy
        // of it.
        Assert.Same(tables[expected], settings.CurrentSetting);
        // Release mode follows the mode string, not the table. Android with "Release" maps to
        // "dev-and" and gives false, whereas Editor with "release" maps to "editor" and still
        // gives true, which is why that case is added by hand.
        Assert.Equal(expected.StartsWith("rel") || (platform == DevicePlatform.Editor && mode == "release"), settings.IsReleaseMode);
    }

    [Fact]
    public void A_null_mode_is_refused_with_its_error_and_leaves_the_settings_writable_and_a_custom_table_clears_the_mode()
    {
        using var host = Host(DevicePlatform.Android);
        using var scope = host.Enter();
        var settings = new AppAdSettings();
        Assert.False(settings.Init((string?)null));
        Assert.True(host.Log.Contains(LogLevel.Error, "mode設定 null は使用できません。最低でも空文字を使用してください。"));
        // A refused Init must not use up the one accepted start: the custom table further down
        // goes into this same object.
        Assert.True(settings.IsWritable);
        Assert.False(settings.Init((AppAdSettings.AdSetting?)null));
        var custom = new AppAdSettings.AdSetting(new Dictionary<AD_TYPE, AppAdSettings.UnitSetting> { [AD_TYPE.Banner] = new("x") }, "line", "pangle");
        Assert.True(settings.Init(custom));
        // A table passed in directly has no mode name, so Mode is null and release mode is off
        // whatever units the table holds.
        Assert.Null(settings.Mode);
        Assert.False(settings.IsReleaseMode);
        Assert.Same(custom, settings.CurrentSetting);
        Assert.Equal(("line", "pangle"), (custom.LineAppId, custom.PangleAppId));
    }

    [Fact]
    public void Consent_statuses_parse_exactly_and_android_answers_authorized_without_a_prompt()
    {
        // Parsing is case-sensitive, and both an unknown word and null become the error status
        // instead of throwing.
        Assert.Equal(ATT.ATTStatus.error, ATT.StatusStrToEnumStatus("Authorized"));
        Assert.Equal(ATT.ATTStatus.error, ATT.StatusStrToEnumStatus(null));
        Assert.Equal(ATT.ATTStatus.restricted, ATT.StatusStrToEnumStatus("restricted"));

        using var host = Host(DevicePlatform.Android);
        using var scope = host.Enter();
        Assert.Equal(ATT.ATTStatus.authorized, ATT.GetAttStatus());
        ATT.ATTAlertResult("denied"); // nothing stored: nothing happens
        var answers = new List<ATT.ATTStatus>();
        // The callback runs inside this call: no frame is stepped before the answer is compared,
        // and no callback is left stored afterwards.
        ATT.ShowRequestATTAlert(answers.Add);
        Assert.Equal(new[] { ATT.ATTStatus.authorized }, answers);
        Assert.Null(ATT.ATTAlertResultCallback);
    }

    [Fact]
    public void On_ios_the_latest_caller_gets_the_prompt_answer_once()
    {
        using var host = Host(DevicePlatform.IOS);
        using var scope = host.Enter();
        Assert.Equal(ATT.ATTStatus.notDetermined, ATT.GetAttStatus());
        var first = new List<ATT.ATTStatus>();
        var second = new List<ATT.ATTStatus>();
        ATT.ShowRequestATTAlert(first.Add);
        // One callback is held at a time, so this call replaces the first caller's, whose list
        // stays empty.
        ATT.ShowRequestATTAlert(second.Add);
        Platform.Consent.TrackingConsent.Of(host).Answer(allow: false);
        Assert.Empty(first);
        Assert.Equal(new[] { ATT.ATTStatus.denied }, second);
        Assert.Equal(ATT.ATTStatus.denied, ATT.GetAttStatus());

        var runner = ATTCoroutineRunner.Create();
        Assert.Same(runner, ATTCoroutineRunner.Instance);
        var replacement = ATTCoroutineRunner.Create();
        // Instance follows the latest Create, so a reference kept from an earlier call may no
        // longer be the current runner.
        Assert.Same(replacement, ATTCoroutineRunner.Instance);
        Assert.Equal("ATTCoroutineRunner", replacement.Node.Name);
    }

    [Fact]
    public void Mediation_starters_follow_their_ids_and_a_start_that_throws_is_logged_and_start_up_goes_on()
    {
        using var host = Host(DevicePlatform.Android);
        using var scope = host.Enter();
        // An empty or blank id means there is nothing to start and counts as success; an id whose
        // network cannot be started gives false. The result therefore tells whether something went
        // wrong, not whether a network is running.
        Assert.True(LineAdStarter.Start("", false, null));
        Assert.False(LineAdStarter.Start("1234", true, null));
        Assert.True(PangleAdStarter.Start("  "));
        Assert.False(PangleAdStarter.Start("5000"));
        Assert.Equal(2, host.Log.Lines.Count(l => l.Text == "Pangleが導入されていません。"));

        // A Pangle of the test's own, found by name, is configured and started with the starter's callback.
        Type? Find(string name) => name switch
        {
            PangleAdStarter.PangleTypeName => typeof(FakePangle),
            PangleAdStarter.PangleConfigTypeName => typeof(FakePangleConfig),
            PangleAdStarter.PangleCallbackTypeName => typeof(FakePangleCallback),
            _ => null,
        };
        // The counter is static and outlives a test, so it is cleared before the start that is to
        // be counted.
        FakePangle.Started = 0;
        Assert.True(PangleAdStarter.Start("5000", Find));
        Assert.Equal(1, FakePangle.Started);
        // Last is the instance made by CreateInstance, so this proves that the starter wrote the
        // id into the very config it had created.
        Assert.Equal("5000", FakePangleConfig.Last!.appID);

        var table = new AppAdSettings.AdSetting(new Dictionary<AD_TYPE, AppAdSettings.UnitSetting>(), "line-id", "pangle-id");
        // Makes the Pangle start throw, while Find knows no type for Line, so the two fail in
        // different ways. Both errors must be logged and Run must return normally: neither failure
        // may keep the other network from being tried. The flag is static and is lowered right
        // after the run.
        FakePangle.Throw = true;
        MediationStart.Run(table, false, null, Find);
        FakePangle.Throw = false;
        Assert.True(host.Log.Contains(LogLevel.Error, "Line広告の初期化に失敗"));
        Assert.True(host.Log.Contains(LogLevel.Error, "Pangle広告の初期化に失敗"));
        // The exception's own message must reach the log too, beyond the general line saying that
        // the start failed.
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("the fake network refuses"));

        // Drops the errors provoked above, so the empty log below speaks for the next run alone.
        host.Log.Clear();
        MediationStart.Run(AppAdSettings.DevSetting_And, false, null);
        Assert.Empty(host.Log.Lines); // the built-in tables start neither network
    }

    /// <summary>
    /// The starter has to supply a delegate of exactly this type, found by name, because
    /// InitializeSDK accepts no other.
    /// </summary>
    public delegate void FakePangleCallback(bool success, string message);

    /// <summary>
    /// The starter receives this only as a Type, so it depends on the member names: renaming
    /// CreateInstance or appID here breaks the lookup at run time, not the build.
    /// </summary>
    public sealed class FakePangleConfig
    {
        public static FakePangleConfig? Last;
        public string? appID;

        public static FakePangleConfig CreateInstance() => Last = new FakePangleConfig();
    }

    public static class FakePangle
    {
        public static int Started;
        public static bool Throw;

        public static void InitializeSDK(FakePangleCallback callback)
        {
            // Throws before the counter moves, so Started counts only starts that went through.
            // The callback is answered inside the call, with no frame or thread in between.
            if (Throw) throw new InvalidOperationException("the fake network refuses");
            Started++;
            callback(true, "ok");
        }
    }
}
