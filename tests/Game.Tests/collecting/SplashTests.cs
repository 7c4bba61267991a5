/*
 * Runs the splash on a simulated host, with a small next scene that each test supplies, and checks
 * its timing from outside. Boot registers both scenes and loads the splash; the tests then advance
 * frames and watch the logo's alpha, the loading icon and which scenes are loaded. A Holder in the
 * next scene keeps the splash waiting until its flag is set. The last test needs no scenes and
 * turns the icon's tween alone.
 */
using System.Numerics;
using content.scenes;
using Engine;
using flow;
using TolvoCollecting.TolvoSplash;

namespace Game.Tests.collecting;

/// <summary>The splash's fades, its hold for ready components, its loading icon and its spinning tween.</summary>
public sealed class SplashTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A next scene of one node carrying a readiness holder the test controls.</summary>
    private sealed class Holder : Component, ISplashReady
    {
        /// <summary>
        /// Starts false, so a scene with a Holder keeps the splash up until the test sets this.
        /// </summary>
        public bool ready;
        public bool IsReadyForSplash => ready;
    }

    /// <summary>
    /// The next delegate runs only when the splash loads that scene, so anything it assigns, such
    /// as a holder, stays null until then.
    /// </summary>
    private static (TestHost host, TolvoSplash splash) Boot(Action<Scene> next)
    {
        var host = new TestHost();
        SplashScene.Register(host);
        host.Scenes.Register(TolvoSplashConfig.NextSceneName, next);
        host.Scenes.LoadScene(TolvoSplashConfig.SplashSceneName);
        return (host, host.FindComponent<TolvoSplash>()!);
    }

    private static bool Loaded(TestHost host, string name) => host.Scenes.GetSceneByName(name) is { IsLoaded: true };

    [Fact]
    public void The_logo_fades_in_over_half_a_second_and_the_next_scene_comes_alive_at_two_and_a_half()
    {
        var (host, splash) = Boot(scene => new Node("Title", scene));
        using var _ = host;
        Assert.Equal(0f, splash.canvasGroup!.Alpha);
        // 15 frames at 60 a second are 0.25 s, half of the fade, so alpha is 0.5; the next 15
        // complete it.
        host.Frames(15);
        Assert.Equal(0.5f, splash.canvasGroup.Alpha, 2);
        host.Frames(15);
        Assert.Equal(1f, splash.canvasGroup.Alpha);

        // With the 0.5 s already run this reaches 2.45 s, just short of the switch; the next 0.1 s
        // passes it.
        host.RunFor(1.95f);
        Assert.False(Loaded(host, TolvoSplashConfig.NextSceneName));
        host.RunFor(0.1f);
        Assert.True(Loaded(host, TolvoSplashConfig.NextSceneName));
        host.RunFor(0.5f);
        Assert.False(Loaded(host, SplashScene.Name));
        Assert.True(Loaded(host, TolvoSplashConfig.NextSceneName));
    }

    [Fact]
    public void A_next_scene_not_ready_holds_the_logo_and_shows_the_loading_icon_then_lets_go()
    {
        Holder? holder = null;
        var (host, splash) = Boot(scene => holder = new Node("Holder", scene).AddComponent<Holder>());
        using var _ = host;
        // The logo has its own 2.5 s; the icon comes once the title has kept it waiting 2.5 s more.
        host.RunFor(4.95f);
        Assert.False(splash.loadIcon!.ActiveSelf);
        host.RunFor(0.1f);
        Assert.True(splash.loadIcon.ActiveSelf);

        // About 8 s have now gone by, so neither time nor the icon's appearance may end the wait,
        // only the ready flag.
        host.RunFor(3f);
        Assert.Equal(1f, splash.canvasGroup!.Alpha);
        Assert.False(splash.isLoadedScene);
        holder!.ready = true;
        host.RunFor(0.5f);
        Assert.False(Loaded(host, SplashScene.Name));
    }

    [Theory]
    [InlineData(0f)] // a normal start: the title is ready as soon as it may come alive
    [InlineData(1.5f)] // a little slow, but not unusually so
    public void A_start_that_is_not_unusually_slow_never_shows_the_loading_icon(float readyAfterLogo)
    {
        Holder? holder = null;
        var (host, splash) = Boot(scene => holder = new Node("Holder", scene).AddComponent<Holder>());
        using var _ = host;
        var icon = splash.loadIcon!;
        // Ends when the splash scene is gone, or after 480 frames (8 s) so that a stuck splash
        // fails the last check instead of looping forever.
        for (int frame = 0; frame < 60 * 8 && Loaded(host, SplashScene.Name); frame++)
        {
            // The slower case becomes ready at 2.5 + 1.5 = 4 s, a second before the icon would be
            // due at 5 s.
            if (holder is not null && host.Time.TimeSinceStart >= 2.5f + readyAfterLogo) holder.ready = true;
            // The icon goes away with the splash scene, so its existence is checked before its
            // state is read.
            Assert.False(Node.Exists(icon) && icon.ActiveSelf, $"the loading icon showed at {host.Time.TimeSinceStart:0.00} s");
            host.Frames(1);
        }
        Assert.False(Loaded(host, SplashScene.Name));
    }

    [Fact]
    public void A_ready_holder_that_goes_away_leaves_the_splash_where_it_is()
    {
        Holder? holder = null;
        var (host, splash) = Boot(scene => holder = new Node("Holder", scene).AddComponent<Holder>());
        using var _ = host;
        // At 3 s the next scene is loaded and its holder is being waited for, so destroying it
        // hits the wait itself.
        host.RunFor(3f);
        Node.Destroy(holder!.Node);
        host.RunFor(2f);
        Assert.True(Loaded(host, SplashScene.Name));
        Assert.Equal(1f, splash.canvasGroup!.Alpha);
        // No splash scene may be listed as loaded while it is already partly gone.
        Assert.Equal(0, host.Scenes.LoadedScenes.Count(s => s.Name == SplashScene.Name && !s.IsLoaded));
    }

    [Theory]
    [InlineData(TolvoSplash_RotationTween.eUpdateMode.ScaledTime, 1f, 90f)]
    [InlineData(TolvoSplash_RotationTween.eUpdateMode.ScaledTime, 0f, 0f)]
    [InlineData(TolvoSplash_RotationTween.eUpdateMode.UnScaledTime, 0f, 90f)]
    public void The_loading_icon_turns_once_a_second_and_unscaled_it_turns_with_time_stopped(
        TolvoSplash_RotationTween.eUpdateMode mode, float timeScale, float degrees)
    {
        using var host = new TestHost();
        var spin = host.Add<TolvoSplash_RotationTween>("Icon");
        spin.updateMode = mode;
        spin.speed = new Vector3(0, 0, 360);
        host.Time.TimeScale = timeScale;
        // 15 frames are a quarter of a second, and 360 degrees a second then give 90; scaled time
        // at scale 0 gives 0.
        host.Frames(15, Dt);
        Assert.Equal(degrees, spin.Node.LocalEulerAngles.Z, 1);
    }
}
