/*
 * Checks packed templates and pictures, the clipboard, and the host's ExceptionContained and
 * Disposing events. Each test registers its own callbacks with a new TestHost and then looks at
 * what came back, what was logged or what the callbacks noted.
 */
namespace Engine.Tests.Services;

public sealed class PackedTemplatesAndClipboardTests
{
    [Fact]
    public void A_packed_template_is_built_once_at_its_first_load_and_an_unknown_name_is_none()
    {
        using var host = new TestHost();
        var builds = 0;
        host.Resources.RegisterTemplate("Menu", () =>
        {
            // Counts factory runs: 0 after registration, 1 after two loads, so the second load
            // must hand back the stored template.
            builds++;
            return Node.CreateTemplate("Menu");
        });
        Assert.Equal(0, builds);
        var first = host.Resources.LoadTemplate("Menu");
        Assert.Same(first, host.Resources.LoadTemplate("Menu"));
        Assert.Equal(1, builds);
        Assert.Null(host.Resources.LoadTemplate("Other"));
    }

    [Fact]
    public void A_packed_picture_comes_from_its_maker_else_from_a_png_resource()
    {
        using var host = new TestHost();
        var made = new Texture2D(4, 2, "made");
        host.Resources.RegisterPicture("Share/made", () => made);
        host.Resources.Add("Share/png", PngCodec.Encode(new Texture2D(3, 5)));
        // Valid bytes but no PNG, so the load has to answer null, just as it does for a name that
        // was not registered.
        host.Resources.Add("Share/text", "not a picture"u8.ToArray());

        Assert.Same(made, host.Resources.LoadPicture("Share/made"));
        Assert.Equal((3, 5), (host.Resources.LoadPicture("Share/png")!.Width, host.Resources.LoadPicture("Share/png")!.Height));
        Assert.Null(host.Resources.LoadPicture("Share/text"));
        Assert.Null(host.Resources.LoadPicture("Share/none"));
    }

    [Fact]
    public void Clipboard_text_goes_to_the_backends_writer_and_stays_readable_on_the_device()
    {
        var written = new List<string>();
        using var host = new TestHost(new GameHostOptions { ClipboardWriter = written.Add });
        // The line break and the Japanese text must reach the writer unchanged, since the whole
        // string is compared.
        host.Device.SetClipboardText("シェア\nhttps://example.org/");
        Assert.Equal(new[] { "シェア\nhttps://example.org/" }, written);
        Assert.Equal("シェア\nhttps://example.org/", host.Device.ClipboardText);

        // A failing system clipboard is logged, not thrown at the game.
        host.Device.SetClipboardWriter(_ => throw new InvalidOperationException("no clipboard"));
        using (host.Enter()) host.Device.SetClipboardText("again");
        // The device's own copy is updated even though the system writer threw.
        Assert.Equal("again", host.Device.ClipboardText);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("writing the clipboard"));
    }

    [Fact]
    public void A_contained_exception_is_raised_to_listeners_and_disposing_is_announced_first()
    {
        // Disposed by hand below, because the test looks at what happens during disposal.
        var host = new TestHost();
        var seen = new List<string>();
        host.ExceptionContained += (e, where) => seen.Add(where + ": " + e.Message);
        host.Add<Faulty>("faulty");
        // The exception from OnFirstFrame must not escape the step; it is expected once in the
        // listener's list.
        host.Step();
        Assert.Single(seen, s => s.Contains("boom"));

        var order = new List<string>();
        // The folder check runs inside the handler, so "True" tells that the data folder was there
        // when disposal was announced.
        host.Disposing += () => order.Add("disposing " + Directory.Exists(host.Storage.PersistentDataPath));
        host.Dispose();
        Assert.Equal(new[] { "disposing True" }, order);
    }

    private sealed class Faulty : Component
    {
        protected override void OnFirstFrame() => throw new InvalidOperationException("boom");
    }
}
