/*
 * Follows the promotion banner from the settings' list to a picture on screen and a link opened on
 * the device. A RoutedServer on the loopback serves both the settings and the pictures; Rig builds
 * a host with the banner on a canvas, and Settle steps frames until the banner has decided.
 * Downloads run on real time while the frames are stepped by hand, so tests wait for IsPrepared or
 * Chosen and not for a number of frames. Failures must leave the picture clear, and refused links
 * must leave the device's list of opened addresses empty.
 */
using System.Numerics;
using data;
using Engine;
using ui;
using util;

namespace Game.Tests.ads;

/// <summary>The cross-promotion banner against a loopback settings server that also serves its pictures.</summary>
public class CustomerTransferBannerTests
{
    /// <summary>
    /// Produces a real encoded picture, so tests without a decoder of their own go through the
    /// host's decoding as well.
    /// </summary>
    private static byte[] Png(int w, int h) => TextureFactory.Create(w, h, new Color(0.9f, 0.3f, 0.4f), "promo").EncodeToPng();

    /// <summary>
    /// Only the English list is filled, which matches the "en" host in Rig. The width and height in
    /// each entry are fixed at 600 by 100 whatever picture is served, so a test's picture size
    /// comes from the file alone.
    /// </summary>
    private static string Settings(string origin, params (string picture, string link)[] banners)
    {
        var list = string.Join(",", banners.Select(b =>
            $$"""{"img_name":"b","img_url":"{{origin}}{{b.picture}}","link_url_android":"{{b.link}}","link_url_ios":"","width":600,"height":100}"""));
        return $$"""{"mode":"develop","version_android":"1.0.4","banner_list_en":[{{list}}],"banner_list_ja":[]}""";
    }

    private sealed class Rig : IDisposable
    {
        public Rig(RoutedServer server, int? seed = null)
        {
            Host = new TestHost(new GameHostOptions { Language = "en" });
            SettingsServer.Use(Host, server.Origin + "/weepoboard");
            Host.Add<SettingProducer>("SettingProducer");
            var canvas = Host.CreateNode("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var node = new Node("Promo", canvas);
            // The node stays inactive while its parts are added and the seed is set. Activating it
            // earlier could start the banner before its image, button or seed is there.
            node.SetActive(false);
            var rect = node.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(300, 100);
            Image = node.AddComponent<RawImage>();
            Button = node.AddComponent<Button>();
            Banner = node.AddComponent<CustomerTransferBanner>();
            Banner.seed = seed;
            Rect = rect;
            node.SetActive(true);
        }

        public TestHost Host { get; }
        public RawImage Image { get; }
        public Button Button { get; }
        public RectTransform Rect { get; }
        public CustomerTransferBanner Banner { get; }

        /// <summary>
        /// Counts only the banner's own warnings, so one from elsewhere in the host does not upset
        /// the tests that expect exactly one.
        /// </summary>
        public int Warnings => Host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("CustomerTransferBanner", StringComparison.Ordinal));

        /// <summary>Steps until the banner gave its verdict; the download runs on real time.</summary>
        public void Settle()
        {
            // The bound is a number of steps, not a time, because a frame here takes far less than
            // a sixtieth of a real second. Running out of steps does not fail by itself; the
            // caller's assertions do that.
            for (int i = 0; i < 50_000_000; i++)
            {
                if (Banner.IsPrepared) break;
                Host.Step(1f / 60f);
            }
            // A few frames more, so that what follows from the verdict has reached the image and
            // the log before a test looks.
            Host.Frames(3, 1f / 60f);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_served_picture_shows_fitted_and_a_tap_opens_the_link_through_the_device()
    {
        using var server = new RoutedServer().Serve("/pics/a.png", Png(600, 100));
        // The settings can only be written once the server exists, since the picture addresses
        // contain its origin.
        server.Serve("/weepoboard/setting_101.json", Settings(server.Origin, ("/pics/a.png", "https://play.example/app")));
        using var rig = new Rig(server);
        // After a single frame the image must already be clear, or an empty white box would show
        // while the picture loads.
        rig.Host.Step(1f / 60f);
        Assert.Equal(Color.Clear, rig.Image.Color);
        rig.Settle();

        Assert.True(rig.Banner.IsShown);
        Assert.Equal(Color.White, rig.Image.Color);
        Assert.Equal((600, 100), (rig.Image.Texture!.Width, rig.Image.Texture.Height));
        // 600 × 100 in a 300 × 100 box: the width stays and the height follows the picture.
        Assert.Equal(new Vector2(300, 50), rig.Rect.Size);
        rig.Button.Click();
        Assert.Equal(new[] { "https://play.example/app" }, rig.Host.Device.OpenedUrls);
    }

    /// <summary>
    /// The box is 300 by 100 and the smaller scale wins. For 600 by 100 the scales are 0.5 and 1,
    /// giving 300 by 50; for 100 by 100 they are 3 and 1, giving 100 by 100. A width of zero has no
    /// usable ratio and leaves the box as it was.
    /// </summary>
    [Theory]
    [InlineData(600, 100, 300, 50)]
    [InlineData(100, 100, 100, 100)]
    [InlineData(0, 100, 300, 100)]
    public void The_box_keeps_the_side_that_limits_the_picture(int w, int h, float width, float height)
    {
        using var host = new TestHost();
        var canvas = host.CreateNode("Canvas");
        canvas.AddComponent<RectTransform>();
        var rect = new Node("Box", canvas).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300, 100);
        CustomerTransferBanner.Fit(rect, w, h);
        Assert.Equal(new Vector2(width, height), rect.Size);
    }

    /// <summary>
    /// Each case is a function that adds its route to the test's own server: none at all, a body
    /// that is not a picture, and one a single byte over the limit.
    /// </summary>
    public static TheoryData<string, Func<RoutedServer, RoutedServer>> Failures => new()
    {
        { "404", s => s },
        { "garbage", s => s.Serve("/pics/a.png", "this is not a picture at all") },
        { "oversized", s => s.Serve("/pics/a.png", new byte[CustomerTransferBanner.MaxPictureBytes + 1]) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_picture_that_cannot_be_had_leaves_the_banner_invisible_with_one_warning_and_taps_do_nothing(string why, Func<RoutedServer, RoutedServer> serve)
    {
        using var server = serve(new RoutedServer());
        server.Serve("/weepoboard/setting_101.json", Settings(server.Origin, ("/pics/a.png", "https://play.example/app")));
        using var rig = new Rig(server);
        rig.Settle();
        // Thirty further frames would bring out a retry that warns again, which the count of
        // exactly one rules out.
        rig.Host.Frames(30, 1f / 60f);

        Assert.False(rig.Banner.IsShown, why);
        Assert.Equal(1, rig.Warnings);
        Assert.Equal(Color.Clear, rig.Image.Color);
        rig.Button.Click();
        Assert.Empty(rig.Host.Device.OpenedUrls);
    }

    [Fact]
    public void A_slow_picture_keeps_the_banner_invisible_while_the_game_runs_on()
    {
        using var server = new RoutedServer();
        // The server keeps this answer back until SetResult is called, which lets the test decide
        // when the download ends.
        var hold = server.Hold("/pics/a.png", Png(600, 100));
        server.Serve("/weepoboard/setting_101.json", Settings(server.Origin, ("/pics/a.png", "https://play.example/app")));
        using var rig = new Rig(server);
        // Waiting for Chosen makes sure the settings have arrived and an entry is picked, so the
        // sixty frames below pass during the picture's download and not before it.
        for (int i = 0; i < 50_000_000 && rig.Banner.Chosen is null; i++) rig.Host.Step(1f / 60f);
        rig.Host.Frames(60, 1f / 60f);
        Assert.False(rig.Banner.IsShown);
        Assert.Equal(Color.Clear, rig.Image.Color);

        hold.SetResult();
        rig.Settle();
        Assert.True(rig.Banner.IsShown);
    }

    [Fact]
    public void An_empty_list_shows_nothing_and_an_empty_link_is_only_logged()
    {
        // Each half has its own server and rig in a block of its own, so the first is disposed
        // before the second starts.
        using (var server = new RoutedServer())
        {
            server.Serve("/weepoboard/setting_101.json", Settings(server.Origin));
            using var rig = new Rig(server);
            rig.Settle();
            rig.Host.Frames(30, 1f / 60f);
            Assert.False(rig.Banner.IsShown);
            // The banner is prepared, or Settle would have run out its steps, yet has chosen
            // nothing: an empty list is a verdict too.
            Assert.Null(rig.Banner.Chosen);
        }

        using (var server = new RoutedServer().Serve("/pics/a.png", Png(600, 100)))
        {
            server.Serve("/weepoboard/setting_101.json", Settings(server.Origin, ("/pics/a.png", "")));
            using var rig = new Rig(server, seed: 1);
            rig.Settle();
            // An empty link does not keep the picture away; it is noticed only at the tap.
            Assert.True(rig.Banner.IsShown);
            // As a tap would: inside the host's frame, where the warning reaches its log.
            using (rig.Host.Enter()) rig.Button.Click();
            Assert.Empty(rig.Host.Device.OpenedUrls);
            Assert.True(rig.Host.Log.Contains(LogLevel.Warning, CustomerTransferBanner.EmptyUrl));
        }
    }

    /// <summary>Stands in for the backend's decoder: records where it ran and what it was given.</summary>
    private sealed class WatchingDecoder : IImageDecoder
    {
        /// <summary>
        /// Raised with Interlocked because decoding happens on another thread than the one that
        /// reads the count.
        /// </summary>
        public int Calls;
        public int Thread;

        public Texture2D Decode(byte[] data, string name)
        {
            Interlocked.Increment(ref Calls);
            Thread = Environment.CurrentManagedThreadId;
            // The size is the same whatever the bytes are, so a test can serve data with no real
            // pixels and still see the banner come up.
            return new Texture2D(600, 100, name);
        }
    }

    /// <summary>
    /// The claimed sizes break both limits: 12000 a side is over 8192 and makes 144 million pixels,
    /// 10000 makes 100 million. The last case has a header of a format the banner does not read,
    /// and gets a different message.
    /// </summary>
    [Theory]
    [InlineData("jpeg 30000 a side")]
    [InlineData("jpeg 12000 a side")]
    [InlineData("qoi 10000 a side")]
    [InlineData("unknown format")]
    public void A_picture_claiming_more_than_the_png_bounds_or_of_no_known_format_is_refused_before_decoding(string what)
    {
        var picture = what switch
        {
            "jpeg 30000 a side" => TestSupport.PictureHeaders.Jpeg(30000, 30000),
            "jpeg 12000 a side" => TestSupport.PictureHeaders.Jpeg(12000, 12000),
            "qoi 10000 a side" => TestSupport.PictureHeaders.Qoi(10000, 10000),
            _ => "P6\n30000 30000\n255\n"u8.ToArray(),
        };
        // The address ends in .jpg in all four cases, so the QOI picture being refused for its
        // size shows that the format is read from the bytes and not from the name.
        using var server = new RoutedServer().Serve("/pics/a.jpg", picture);
        server.Serve("/weepoboard/setting_101.json", Settings(server.Origin, ("/pics/a.jpg", "https://play.example/app")));
        using var rig = new Rig(server);
        var decoder = new WatchingDecoder();
        // The decoder is swapped in before the first step, so no picture can reach the host's own
        // one.
        rig.Host.SetService<IImageDecoder>(decoder);
        rig.Settle();

        Assert.False(rig.Banner.IsShown, what);
        Assert.Equal(0, decoder.Calls);
        // Looks at all warnings in the host's log, not just the banner's, so a refusal must cause
        // no second complaint anywhere.
        var warning = Assert.Single(rig.Host.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(what == "unknown format" ? "not a picture of a format read here" : "more than 8192 a side or 16 M in all", warning.Text);
    }

    [Fact]
    public void A_picture_within_the_bounds_is_decoded_off_the_frame_thread()
    {
        using var server = new RoutedServer().Serve("/pics/a.jpg", TestSupport.PictureHeaders.Jpeg(600, 100));
        server.Serve("/weepoboard/setting_101.json", Settings(server.Origin, ("/pics/a.jpg", "https://play.example/app")));
        using var rig = new Rig(server);
        var decoder = new WatchingDecoder();
        rig.Host.SetService<IImageDecoder>(decoder);
        rig.Settle();

        Assert.True(rig.Banner.IsShown);
        Assert.Equal(1, decoder.Calls);
        // The test thread is the one that steps the host, so its id stands for the frame thread.
        Assert.NotEqual(Environment.CurrentManagedThreadId, decoder.Thread);
    }

    /// <summary>
    /// These addresses would start a mail, open a local file, run script or launch another app. The
    /// picture still shows, because the link is judged at the tap and not when the entry is chosen.
    /// </summary>
    [Theory]
    [InlineData("mailto:someone@example.com?body=hello")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("intent://scan/#Intent;scheme=zxing;end")]
    public void A_banner_link_that_is_not_a_web_or_store_page_is_refused_with_one_warning(string link)
    {
        using var server = new RoutedServer().Serve("/pics/a.png", Png(600, 100));
        server.Serve("/weepoboard/setting_101.json", Settings(server.Origin, ("/pics/a.png", link)));
        using var rig = new Rig(server);
        rig.Settle();
        Assert.True(rig.Banner.IsShown);
        // The click happens inside the host's scope so that its warning lands in the log counted
        // below.
        using (rig.Host.Enter()) rig.Button.Click();

        Assert.Empty(rig.Host.Device.OpenedUrls);
        Assert.Equal(1, rig.Warnings);
        Assert.True(rig.Host.Log.Contains(LogLevel.Warning, "CustomerTransferBanner: not opening '" + link + "': only web and store addresses are opened"));
    }

    [Fact]
    public void A_store_link_is_opened()
    {
        // A market address is not a web page but is let through, the one other kind of link these
        // tests see opened.
        using var server = new RoutedServer().Serve("/pics/a.png", Png(600, 100));
        server.Serve("/weepoboard/setting_101.json", Settings(server.Origin, ("/pics/a.png", "market://details?id=com.example.app")));
        using var rig = new Rig(server);
        rig.Settle();
        using (rig.Host.Enter()) rig.Button.Click();
        Assert.Equal(new[] { "market://details?id=com.example.app" }, rig.Host.Device.OpenedUrls);
    }
}
