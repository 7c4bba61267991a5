using content;
using Engine.RaylibBackend;

namespace App.Tests;

/// <summary>
/// What a start keeps in the data folder for the next one (the art and sounds, the glyph atlases' mip levels), in a
/// real window: a later start reads them and shows exactly the same pixels; damaged files are made again.
/// </summary>
public sealed class StartCacheWindowTests : IClassFixture<XvfbDisplay>, IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly string _data = Directory.CreateTempSubdirectory("weepoboard-start-").FullName;

    public StartCacheWindowTests(XvfbDisplay display) => _display = display;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Stage 1 with its text panel after the tutorial's picture pop-up closed; the run's output.</summary>
    private string Shot(string png)
    {
        string script = Path.Combine(_data, "script.txt");
        File.WriteAllText(script, $"wait 4\ntap 540 1382\nwait 1\nshot {png}\n");
        var r = AppProcess.Run(new[] { "--scene", "StageScene", "--script", script, "--data-dir", _data, "--lang", "en", "--seed", "5" },
            new Dictionary<string, string?> { ["DISPLAY"] = _display.Require(), ["WAYLAND_DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        return r.Stdout + r.Stderr;
    }

    /// <summary>The kept mip levels: one file per set of characters the run's texts needed at once.</summary>
    private Dictionary<string, byte[]> MipsFiles()
    {
        var files = Directory.GetFiles(Path.Combine(_data, GlyphMipCache.FolderName), "*.mips");
        Assert.NotEmpty(files);
        return files.ToDictionary(f => f, File.ReadAllBytes);
    }

    [Fact]
    public void A_second_start_reads_what_the_first_kept_and_damaged_files_are_made_again_with_the_same_pixels()
    {
        string made = Path.Combine(_data, "made.png"), read = Path.Combine(_data, "read.png"), remade = Path.Combine(_data, "remade.png");
        Assert.Contains("art and sounds made (no content.cache yet); content.cache written", Shot(made));
        var content = File.ReadAllBytes(Path.Combine(_data, ContentCache.FileName));
        var mips = MipsFiles();

        Assert.Contains("art and sounds read from content.cache", Shot(read));
        Assert.Equal(0, ScreenPixels.DifferingPixels(made, read));

        // One byte of each file damaged: neither is trusted, both are made and written again as they were.
        content[content.Length / 3] ^= 0x40;
        File.WriteAllBytes(Path.Combine(_data, ContentCache.FileName), content);
        foreach (var (path, bytes) in mips)
        {
            var damaged = bytes.ToArray();
            damaged[damaged.Length / 2] ^= 0x40;
            File.WriteAllBytes(path, damaged);
        }
        Assert.Contains("content.cache is damaged (checksum)", Shot(remade));
        Assert.Equal(0, ScreenPixels.DifferingPixels(made, remade));
        content[content.Length / 3] ^= 0x40;
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_data, ContentCache.FileName)));
        var remadeMips = MipsFiles();
        Assert.Equal(mips.Keys.Order(), remadeMips.Keys.Order());
        foreach (var (path, bytes) in mips) Assert.Equal(bytes, remadeMips[path]);
    }
}
