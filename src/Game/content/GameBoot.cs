using admobwrapper;
using ads;
using analytics;
using collecting;
using content.art;
using content.scenes;
using content.templates;
using data;
using Engine;
using flow;
using Platform.Analytics;
using util;

namespace content;

/// <summary>
/// Starts the game on a host, before its first scene loads: registers the scenes, takes the run options,
/// starts preparing the art and sounds, and makes every object that lives for the whole run, in the order
/// below. The app and the test rigs both start here, so a test runs the same game the player does.
/// Scenes only look these objects up (<c>X.InstanceOf(host)</c>); none of them makes one.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// What a run may choose: the board's random seed (--seed), the settings server (--settings-url), the
    /// analytics collector (--analytics-url) with its write key and wire format (--analytics-key,
    /// --analytics-format), and whether the game's own advertising starts (the ad sample scene drives the formats
    /// by hand and keeps it off).
    /// </summary>
    public sealed record Options(int? Seed = null, string? SettingsUrl = null, string? AnalyticsUrl = null, bool Ads = true,
        AnalyticsWriteKey? AnalyticsKey = null, AnalyticsFormat AnalyticsFormat = AnalyticsFormat.Json);

    /// <summary>Boots <paramref name="host"/>; a second call finds everything made and changes nothing else.</summary>
    public static void Boot(GameHost host, Options? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        using var scope = host.Enter();

        SplashScene.Register(host);
        StartScene.Register(host);
        StageScene.Register(host);
        UpdateScene.Register(host);
        ErrorScene.Register(host);

        if (options?.Seed is { } seed) host.SetService(new StageScene.Options(seed));
        // Given no address, the host keeps one set before (a test's server) or falls back to the defaults.
        if (options?.SettingsUrl is { } url) SettingsServer.Use(host, url);

        // Every event names this build; a test's own options (set before) keep the rest of what they chose.
        if (SdkProducer.InstanceOf(host) is null && host.GetService<AnalyticsService>() is null)
        {
            var analytics = (host.GetService<AnalyticsOptions>() ?? new AnalyticsOptions()) with { AppVersion = ReleaseVersion.VERSION };
            if (options?.AnalyticsUrl is { } collector)
                analytics = analytics with { CollectorUrl = collector, WriteKey = options.AnalyticsKey, Format = options.AnalyticsFormat };
            AnalyticsService.Configure(host, analytics);
        }

        // Worker threads prepare the art and sounds (the app gives its cached preparation) while the objects
        // below are made and the first scene is built.
        var content = ContentPreparation.Of(host);
        // The stage document is read and checked on a worker too; the stage scene's director takes it.
        StageDataReading.Start(host);

        // The player's settings come first: the mix is set before the first sound and the language before the
        // first text. M shows its notice over whatever screen is up.
        PlayerSettingsProducer.Ensure(host, settings => settings.showMuted = muted => MuteNoticeBuilder.Show(host, muted));

        // The analytics and app services start at launch, before anything can report to them.
        SdkProducer.Ensure(host);
        FirebaseProducer.Ensure(host);

        // The store review exists before any scene, as the phone's engine makes it.
        AppReviewRequester.CreateInstance(host);
        // Downloads the remote settings from its first frame; the review requester and the screens wait for it.
        SettingProducer.Ensure(host);
        AndroidBackProducer.Ensure(host);
        SceneProducer.Ensure(host);

        // The music players need their clips, so they wait for the sounds (the art goes on painting).
        var sounds = content.WaitForSounds();
        BgmDirector.Ensure(host, bgm =>
        {
            bgm.source = bgm.Node.AddComponent<AudioSource>();
            bgm.source.Group = AudioGroup.Music;
            bgm.bgmTitle = sounds.MusicTitle;
            bgm.bgmStageSelect = sounds.MusicStageSelect;
            bgm.bgmPlaying = sounds.MusicStage;
        });
        SeDirector.Ensure(host, se => se.source = se.Node.AddComponent<AudioSource>());
        // Starts advertising once the settings are in; the manager shares its node. Without an ad network on
        // the host (a test that needs none) the manager stays off and every ad ends at once as failed.
        if (options?.Ads ?? true) AdProducer.Ensure(host, ad => ad.Node.AddComponent<AppAdManagerV2>());
        // A network serving house ads gets the maker's cards (a network of test ads is left alone).
        HouseAdCards.Ensure(host, cards => cards.makerCard = () => HouseAdPicture.Make(GameArt.Of(host)));

        // The collecting kit's menu and share exist before any scene, as the phone's engine makes them.
        CollectingTemplates.Register(host);
        TolvoCollectingMenuSingleton.CreateInstance();
        AppShare.CreateInstance();
    }
}
