/*
 * Exercises the content cache from the first write to the recovery from a bad file. WrittenCache
 * performs one real first run and keeps its folder, books and file bytes; the tests then load that
 * file into fresh books, or put a spoiled variant in a folder of their own, and compare the result
 * with what the first run made. PaintedCount tells whether pictures came from the file (0) or were
 * painted. The shared folder and bytes must stay unchanged, so tests that write use a separate
 * temporary folder and delete it in a finally block.
 */
using content;
using content.art;
using content.sound;
using Engine;

namespace Game.Tests.content;

/// <summary>A folder with the cache written once by a first run, and the books that run made.</summary>
public sealed class WrittenCache : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("weepoboard-cache-").FullName;
    public GameArt Art { get; } = new();
    public GameSounds Sounds { get; } = new();
    public ContentCache.Outcome First { get; }
    /// <summary>
    /// The array is shared by the tests: copy it before altering it.
    /// </summary>
    public byte[] Bytes { get; }

    /// <summary>
    /// Property initialisers run before this body, so the folder and both books already exist. The
    /// bytes are read straight after LoadOrMake, which must therefore have finished writing when it
    /// returns.
    /// </summary>
    public WrittenCache()
    {
        First = ContentCache.LoadOrMake(Art, Sounds, Folder);
        Bytes = File.ReadAllBytes(Path.Combine(Folder, ContentCache.FileName));
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public class ContentCacheTests(WrittenCache written) : IClassFixture<WrittenCache>
{
    [Fact]
    public void A_first_run_writes_the_file_and_the_next_reads_the_same_pictures_and_sounds_without_making_any()
    {
        Assert.False(written.First.FromFile);
        Assert.False(written.First.Trouble);
        Assert.Null(written.First.WriteProblem);
        // The exact listing also proves that no temporary file is left beside the cache.
        Assert.Equal(new[] { ContentCache.FileName }, Directory.GetFiles(written.Folder).Select(Path.GetFileName));

        var art = new GameArt();
        var sounds = new GameSounds();
        var again = ContentCache.LoadOrMake(art, sounds, written.Folder);
        Assert.True(again.FromFile, again.Describe());
        // Checked before any Get, which could paint a picture the file failed to supply and so
        // hide the gap behind equal pixels.
        Assert.Equal(0, art.Book.PaintedCount);
        foreach (var name in ArtBook.Names)
        {
            var (a, b) = (written.Art.Book.Get(name), art.Book.Get(name));
            Assert.True((a.Width, a.Height) == (b.Width, b.Height) && a.Pixels.AsSpan().SequenceEqual(b.Pixels), name);
        }
        foreach (var name in SoundBook.Names)
        {
            var (a, b) = (written.Sounds.Book.Get(name), sounds.Book.Get(name));
            Assert.True(a.SampleRate == b.SampleRate && a.IsLoop == b.IsLoop && a.Pcm16.AsSpan().SequenceEqual(b.Pcm16), name);
        }
    }

    [Fact]
    public void The_house_ad_card_comes_from_the_file_when_first_wanted_and_is_the_logo_centred_on_its_ground()
    {
        var art = new GameArt();
        // Read gives null when the file was usable. It is called directly here, without the making
        // and writing that LoadOrMake adds.
        Assert.Null(ContentCache.Read(art, new GameSounds(), written.Folder));
        var card = HouseAdPicture.Make(art);
        Assert.Same(card, art.HouseAdCard.Texture);
        Assert.Equal((HouseAdPicture.Width, HouseAdPicture.Height), (card.Width, card.Height));

        var pixels = card.Pixels;
        // Counted after the card's pixels were fetched, so it shows that fetching them painted
        // nothing.
        Assert.Equal(0, art.Book.PaintedCount);
        Assert.True(pixels.AsSpan().SequenceEqual(written.Art.Book.Get(ArtNames.HouseAdCard).Pixels));
        // Where the logo is opaque the card shows it unchanged; its corners are the opaque warm ground.
        var logo = art.Book.Get(ArtNames.MakerLogo);
        // Half the spare room on each side gives the logo's top-left corner on the card: a logo
        // 100 wide on a card 300 wide would start at x = 100.
        int ox = (card.Width - logo.Width) / 2, oy = (card.Height - logo.Height) / 2, opaque = 0;
        // Sampling each seventh row and column keeps the loop short while still spreading over the
        // whole logo.
        for (int y = 0; y < logo.Height; y += 7)
            for (int x = 0; x < logo.Width; x += 7)
            {
                int s = (y * logo.Width + x) * 4;
                // Partly clear pixels are blended with the ground, so only fully opaque ones can
                // be compared byte for byte.
                if (logo.Pixels[s + 3] != 255) continue;
                opaque++;
                var c = card.GetPixel(ox + x, oy + y);
                Assert.Equal((logo.Pixels[s], logo.Pixels[s + 1], logo.Pixels[s + 2]), (c.R8, c.G8, c.B8));
            }
        // Guards against an empty pass: with a logo that had no opaque pixels, the loop above
        // would compare nothing.
        Assert.True(opaque > 100);
        Assert.Equal(255, card.GetPixel(0, 0).A8);
        Assert.Equal(255, card.GetPixel(card.Width - 1, card.Height - 1).A8);
    }

    [Fact]
    public void The_apps_preparation_is_the_one_the_game_boot_uses_and_how_the_cache_went_is_logged_on_the_first_frame()
    {
        using var host = new TestHost();
        var preparation = ContentPreparation.Start(written.Folder);
        // Must come before Boot, so that the boot finds this preparation on the host; the Same
        // checks below would fail if it started one of its own.
        preparation.Provide(host);

        GameBoot.Boot(host);
        Assert.Same(preparation, ContentPreparation.Of(host));
        Assert.Same(preparation.Art, GameArt.Of(host));
        Assert.Same(preparation.Sounds, GameSounds.Of(host));
        Assert.Equal(0, preparation.Art.Book.PaintedCount);

        host.Step();
        Assert.True(host.Log.Contains(LogLevel.Info, "art and sounds read from content.cache"));
    }

    [Fact]
    public void A_first_start_writes_the_file_behind_the_game_and_the_end_of_the_run_waits_for_it_and_tells_it_once()
    {
        var folder = Directory.CreateTempSubdirectory("weepoboard-cache-").FullName;
        try
        {
            using var host = new TestHost();
            var preparation = ContentPreparation.Start(folder);
            preparation.Provide(host);
            // Waits for the background work, so the step, Finish and second step that follow all
            // have the chance to log the outcome. The Single check below then fails if it is told
            // twice.
            preparation.WaitForAll();
            host.Step();
            preparation.Finish(host);
            host.Step();

            // Equality with the fixture's bytes holds only if two separate runs write identical
            // files, so nothing that varies by run may enter the format.
            Assert.Equal(written.Bytes, File.ReadAllBytes(Path.Combine(folder, ContentCache.FileName)));
            Assert.Single(host.Log.Lines, l => l.Text == "art and sounds made (no " + ContentCache.FileName + " yet); " + ContentCache.FileName + " written");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The flag is the expected Trouble: a broken file counts as trouble, while a file keyed to
    /// another build is merely out of date and does not. The labels must match the arms of the
    /// switch in the test, whose default arm handles the last row.
    /// </summary>
    public static TheoryData<string, bool> Damages => new()
    {
        { "a byte of a picture flipped", true },
        { "cut short", true },
        { "a byte past the checksum", true },
        { "empty", true },
        { "made by another build", false },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_stale_file_is_not_trusted_everything_is_made_again_and_the_file_rewritten(string damage, bool trouble)
    {
        var folder = Directory.CreateTempSubdirectory("weepoboard-cache-").FullName;
        try
        {
            var path = Path.Combine(folder, ContentCache.FileName);
            // Flip changes its array in place, so without this copy the fixture's bytes would be
            // spoiled for the tests that run later.
            var bytes = written.Bytes.ToArray();
            bytes = damage switch
            {
                "a byte of a picture flipped" => Flip(bytes, bytes.Length / 2),
                "cut short" => bytes[..(bytes.Length - 1000)],
                "a byte past the checksum" => [.. bytes, 0],
                "empty" => [],
                _ => Flip(bytes, 8), // the first byte of the key
            };
            File.WriteAllBytes(path, bytes);

            var art = new GameArt();
            var outcome = ContentCache.LoadOrMake(art, new GameSounds(), folder);
            Assert.False(outcome.FromFile, damage);
            Assert.Equal(trouble, outcome.Trouble);
            // The count equals the full list of names, so not even the undamaged pictures of a
            // rejected file are kept.
            Assert.Equal(ArtBook.Names.Count, art.Book.PaintedCount);
            var picture = ArtNames.CubeFace(0);
            Assert.True(written.Art.Book.Get(picture).Pixels.AsSpan().SequenceEqual(art.Book.Get(picture).Pixels));
            Assert.Equal(written.Bytes, File.ReadAllBytes(path));
            Assert.False(File.Exists(path + ContentCache.TempSuffix));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(HostileFiles.Kind.Pipe, "is a pipe, not a regular file")]
    [InlineData(HostileFiles.Kind.EndlessDevice, "is a device, not a regular file")]
    [InlineData(HostileFiles.Kind.Folder, "is a folder, not a regular file")]
    [InlineData(HostileFiles.Kind.Oversized, "is larger than")]
    public void What_is_not_a_cache_file_is_set_aside_unread_and_a_good_file_written_in_its_place(HostileFiles.Kind kind, string says)
    {
        var folder = Directory.CreateTempSubdirectory("weepoboard-cache-").FullName;
        try
        {
            var path = Path.Combine(folder, ContentCache.FileName);
            // For the oversized kind, one byte above the limit is the smallest size that must be
            // refused.
            HostileFiles.Make(path, kind, bytes: ContentCache.MaxFileBytes + 1);
            var outcome = ContentCache.LoadOrMake(new GameArt(), new GameSounds(), folder);
            Assert.True(outcome.Trouble);
            var aside = Assert.Single(HostileFiles.SetAside(path));
            // The 22 is the 21 characters of "art and sounds made (" plus the space after the file
            // name, so the slice ends exactly where the expected reason does. What follows it,
            // such as the name set aside, is checked separately below.
            Assert.Equal("art and sounds made (" + ContentCache.FileName + " " + says, outcome.Describe()[..(22 + ContentCache.FileName.Length + says.Length)]);
            Assert.Contains("set aside as " + aside + "); " + ContentCache.FileName + " written", outcome.Describe());
            Assert.Equal(written.Bytes, File.ReadAllBytes(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// XOR with a non-zero value always changes the byte, whatever it held, and leaves the length
    /// alone: 0x00 becomes 0x5a and 0x5a becomes 0x00. The same array is returned, so the caller's
    /// copy is altered.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        b[at] ^= 0x5a;
        return b;
    }
}
