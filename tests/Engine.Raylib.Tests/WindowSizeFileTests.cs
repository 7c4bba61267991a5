/*
 * Checks how WindowSizeStore copes with a size file it cannot use: Load returns null and logs one
 * warning instead of throwing. One test puts something other than a small regular file at the
 * path, the other writes garbage text. Each works in its own temporary folder, removed in a
 * finally block, and reads warnings from a Logger installed before Load runs.
 */
using Engine.RaylibBackend;

namespace Engine.Raylib.Tests;

public class WindowSizeFileTests
{
    [Theory]
    [InlineData(HostileFiles.Kind.Pipe, "is a pipe, not a regular file")]
    [InlineData(HostileFiles.Kind.EndlessDevice, "is a device, not a regular file")]
    [InlineData(HostileFiles.Kind.Folder, "is a folder, not a regular file")]
    [InlineData(HostileFiles.Kind.Oversized, "is larger than 4096 bytes")]
    public void A_size_file_that_is_not_a_small_regular_file_is_set_aside_unread_and_the_next_size_kept(HostileFiles.Kind kind, string says)
    {
        var dir = Directory.CreateTempSubdirectory("weepoboard-size-").FullName;
        try
        {
            var log = new Logger();
            using var scope = Log.Use(log);
            var path = Path.Combine(dir, WindowSizeStore.FileName);
            HostileFiles.Make(path, kind, bytes: 50_000_000);
            Assert.Null(WindowSizeStore.Load(dir));
            var warning = Assert.Single(log.Lines);
            // The inner Single requires exactly one set-aside entry and also supplies the name the
            // warning must give.
            Assert.Equal("window size: " + path + " " + says + "; set aside as " + Assert.Single(HostileFiles.SetAside(path)), warning.Text);

            // Saving to the same name shows that the bad entry no longer blocks the path.
            WindowSizeStore.Save(dir, 700, 900);
            Assert.Equal((700, 900), WindowSizeStore.Load(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Garbage_in_the_size_file_is_logged_escaped_and_cut_short()
    {
        var dir = Directory.CreateTempSubdirectory("weepoboard-size-").FullName;
        try
        {
            var log = new Logger();
            using var scope = Log.Use(log);
            // Unescaped, the line feed would make the rest look like a log entry of its own.
            File.WriteAllText(Path.Combine(dir, WindowSizeStore.FileName), "7\u001b[2J00x9\n[E] forged" + new string('0', 3000));
            Assert.Null(WindowSizeStore.Load(dir));
            var text = Assert.Single(log.Lines).Text;
            Assert.Contains("'7\\u001b[2J00x9\\u000a[E] forged", text);
            // The bound allows for the shown excerpt, the folder path and 150 characters of
            // wording and file name.
            Assert.True(text.Length < LogText.MaxShown + dir.Length + 150, text);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
