namespace Engine.Tests.Services;

public class DataFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wb-datafile-" + Guid.NewGuid().ToString("N"));

    public DataFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(HostileFiles.Kind.Pipe, "is a pipe, not a regular file")]
    [InlineData(HostileFiles.Kind.EndlessDevice, "is a device, not a regular file")]
    [InlineData(HostileFiles.Kind.Folder, "is a folder, not a regular file")]
    [InlineData(HostileFiles.Kind.Oversized, "is larger than 1048576 bytes")]
    public void What_is_not_a_small_regular_file_is_refused_at_once_set_aside_and_named_in_one_warning(HostileFiles.Kind kind, string problem)
    {
        var path = Path.Combine(_folder, "record.txt");
        HostileFiles.Make(path, kind);
        var log = new Logger();

        // A pipe with no writer would hold a plain read for ever; this returns at once.
        Assert.Null(DataFile.ReadTextOrSetAside(path, "record", log));

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        var aside = Assert.Single(HostileFiles.SetAside(path));
        Assert.Equal("record: " + path + " " + problem + "; set aside as " + aside, line.Text);
        Assert.False(File.Exists(path) || Directory.Exists(path));
        // The next start finds nothing there and says nothing.
        Assert.Null(DataFile.ReadTextOrSetAside(path, "record", log));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_regular_file_is_read_through_a_link_and_text_is_decoded_strictly()
    {
        var real = Path.Combine(_folder, "real.txt");
        File.WriteAllBytes(real, [0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k']);
        var link = Path.Combine(_folder, "link.txt");
        File.CreateSymbolicLink(link, real);
        Assert.Equal("ok", DataFile.ReadText(link, 16, out var problem));
        Assert.Null(problem);

        Assert.Null(DataFile.ReadText(Path.Combine(_folder, "missing.txt"), 16, out problem));
        Assert.Null(problem);
        Assert.Null(DataFile.ReadText(real, 4, out problem));
        Assert.Equal("is larger than 4 bytes", problem);

        var broken = Path.Combine(_folder, "broken.txt");
        File.WriteAllBytes(broken, [(byte)'a', 0xC3, 0x28]);
        Assert.Null(DataFile.ReadText(broken, 16, out problem));
        Assert.Equal("is not UTF-8 text", problem);
        // A lone surrogate encoded as bytes is not text either.
        File.WriteAllBytes(broken, [0xED, 0xA0, 0x80]);
        Assert.Null(DataFile.ReadText(broken, 16, out problem));
        Assert.Equal("is not UTF-8 text", problem);
    }

    [Theory]
    [InlineData(HostileFiles.Kind.Pipe)]
    [InlineData(HostileFiles.Kind.EndlessDevice)]
    [InlineData(HostileFiles.Kind.Folder)]
    public void Appending_refuses_what_is_not_a_regular_file_and_makes_a_missing_one(HostileFiles.Kind kind)
    {
        var path = Path.Combine(_folder, "events.jsonl");
        HostileFiles.Make(path, kind);
        Assert.Null(DataFile.OpenAppend(path, out var problem));
        Assert.EndsWith("not a regular file", problem);

        HostileFiles.Clear(path);
        using (var stream = DataFile.OpenAppend(path, out problem)!) stream.Write("a\n"u8);
        using (var stream = DataFile.OpenAppend(path, out problem)!) stream.Write("b\n"u8);
        Assert.Null(problem);
        Assert.Equal("a\nb\n", File.ReadAllText(path));
    }

    [Fact]
    public void Log_text_escapes_control_characters_and_broken_surrogates_and_cuts_long_values()
    {
        Assert.Equal("plain ✓ 😀", LogText.Shown("plain ✓ 😀"));
        Assert.Equal("a\\u000a[E] forged\\u001b\\ud800b", LogText.Shown("a\n[E] forged\u001b\ud800b"));
        var shown = LogText.Shown(new string('n', 100_000));
        Assert.Equal(new string('n', LogText.MaxShown) + "… (100000 characters)", shown);
        // A pair the cut would split is left out whole.
        var pairAtCut = new string('x', LogText.MaxShown - 1) + "😀tail";
        Assert.StartsWith(new string('x', LogText.MaxShown - 1) + "…", LogText.Shown(pairAtCut));
        Assert.Equal("", LogText.Shown(null));
    }

    [Theory]
    [InlineData("http://user:secret@127.0.0.1:8080/c?x=1", "http://127.0.0.1:8080/c?x=1")]
    [InlineData("https://token@collector.example/v1/logs", "https://collector.example/v1/logs")]
    [InlineData("http://127.0.0.1/plain", "http://127.0.0.1/plain")]
    public void An_address_in_a_log_line_never_carries_the_credentials_written_into_it(string url, string shown) =>
        Assert.Equal(shown, LogText.Address(url));
}
