/*
 * Checks how the game picks, locks and, on macOS, moves its data folder, and what it says when it
 * cannot have it. Some tests start the built app and read its exit code and error text; others
 * call DataFolder.Open in this process with a made-up environment and system. An opened folder
 * holds its lock until disposed, so the order of using scopes is part of what is tested. A refused
 * open returns null and writes its reason to the writer it was given.
 */
using Engine;

namespace App.Tests;

public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with an empty root and
    /// Dispose removes just that one.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("weepoboard-folder-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_data_dir_below_a_regular_file_exits_1_naming_the_folder_without_a_stack_trace()
    {
        // A path that goes through a regular file cannot be created by any user, root included, so
        // the failure does not depend on who runs the tests.
        var file = Path.Combine(_root, "plain-file");
        File.WriteAllText(file, "not a folder");
        var data = Path.Combine(file, "data");

        var r = AppProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data });

        Assert.Equal(1, r.ExitCode);
        Assert.StartsWith($"WeepoBoard: the data folder {data} (from --data-dir) cannot be made: ", r.Stderr);
        // .NET starts each stack frame with "   at ", so this catches an exception dump printed
        // after the friendly line.
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void An_unusable_XDG_DATA_HOME_is_named_as_the_source()
    {
        var stderr = new StringWriter();
        // /proc refuses new folders even to root. HOME is usable here, so the null result also
        // shows that a bad XDG_DATA_HOME is reported and not quietly replaced by the HOME default.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/proc/nope", ["HOME"] = _root };

        var folder = DataFolder.Open(new AppOptions(), stderr, env.GetValueOrDefault);

        Assert.Null(folder);
        Assert.StartsWith("WeepoBoard: the data folder /proc/nope/weepoboard (from XDG_DATA_HOME) cannot be made: ", stderr.ToString());
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_until_the_first_one_ends()
    {
        var data = Path.Combine(_root, "profile");
        var options = new AppOptions { DataDir = data };
        // The lock must be held while the child process runs, hence the block: leaving it disposes
        // the first holder, and only then can the open below succeed.
        using (var first = DataFolder.Open(options, TextWriter.Null))
        {
            Assert.NotNull(first);
            Assert.True(File.Exists(Path.Combine(data, DataFolder.LockFileName)));

            var r = AppProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data });

            Assert.Equal(1, r.ExitCode);
            Assert.Equal($"WeepoBoard: the game is already running with the data folder {data}; close it first " +
                         $"(it holds {Path.Combine(data, DataFolder.LockFileName)})", r.Stderr.TrimEnd());
            Assert.False(File.Exists(Path.Combine(data, "weepoboard.log"))); // the second one touched nothing
        }

        // The lock dies with its holder, so the next game starts normally.
        using var again = DataFolder.Open(options, TextWriter.Null);
        Assert.NotNull(again);
    }

    private string OldPlace => Path.Combine(_root, ".local", "share", "weepoboard");

    private string MacPlace => Path.Combine(_root, "Library", "Application Support", "weepoboard");

    /// <summary>
    /// Passing the system and the environment in runs the macOS rules on any machine. HOME is the
    /// only variable given, so both places fall below the test's root and the real home is not
    /// touched.
    /// </summary>
    private DataFolder? OpenOnMac(TextWriter stderr) =>
        DataFolder.Open(new AppOptions(), stderr, new Dictionary<string, string?> { ["HOME"] = _root }.GetValueOrDefault, DesktopOs.MacOS);

    [Fact]
    public void On_macOS_a_folder_at_the_old_place_moves_to_Application_Support_once_with_everything_in_it()
    {
        Directory.CreateDirectory(Path.Combine(OldPlace, "glyphs"));
        File.WriteAllText(Path.Combine(OldPlace, "PlayerData.dat"), "saved stars");
        File.WriteAllText(Path.Combine(OldPlace, "glyphs", "atlas.bin"), "mips");
        var stderr = new StringWriter();

        // The block frees the lock on the moved folder, since the second OpenOnMac below has to
        // take it again.
        using (var folder = OpenOnMac(stderr))
        {
            Assert.NotNull(folder);
            Assert.Equal(MacPlace, folder.Path);
            Assert.Equal(OldPlace, folder.MovedFrom);
        }

        Assert.Equal("", stderr.ToString());
        Assert.False(Directory.Exists(OldPlace));
        Assert.Equal("saved stars", File.ReadAllText(Path.Combine(MacPlace, "PlayerData.dat")));
        Assert.Equal("mips", File.ReadAllText(Path.Combine(MacPlace, "glyphs", "atlas.bin")));

        // A later start finds the folder in place and moves nothing.
        using var again = OpenOnMac(stderr);
        Assert.Equal(MacPlace, again!.Path);
        Assert.Null(again.MovedFrom);
    }

    [Fact]
    public void On_macOS_an_existing_Application_Support_folder_wins_and_the_old_one_is_left_untouched()
    {
        Directory.CreateDirectory(OldPlace);
        Directory.CreateDirectory(MacPlace);
        File.WriteAllText(Path.Combine(OldPlace, "PlayerData.dat"), "old");
        File.WriteAllText(Path.Combine(MacPlace, "PlayerData.dat"), "new");

        // The two saves differ in content, so a merge or an overwrite in either direction would
        // show in the last two checks.
        using var folder = OpenOnMac(TextWriter.Null);

        Assert.Equal(MacPlace, folder!.Path);
        Assert.Null(folder.MovedFrom);
        Assert.Equal("old", File.ReadAllText(Path.Combine(OldPlace, "PlayerData.dat")));
        Assert.Equal("new", File.ReadAllText(Path.Combine(MacPlace, "PlayerData.dat")));
    }

    [Fact]
    public void On_macOS_an_old_folder_an_older_game_is_running_on_is_not_moved_and_the_run_is_refused()
    {
        Directory.CreateDirectory(OldPlace);
        File.WriteAllText(Path.Combine(OldPlace, "PlayerData.dat"), "in use");
        var lockPath = Path.Combine(OldPlace, DataFolder.LockFileName);
        // The older game's hold, as DataFolder takes it (flock conflicts between two opens even in one process).
        using var older = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var stderr = new StringWriter();

        var folder = OpenOnMac(stderr);

        Assert.Null(folder);
        Assert.StartsWith($"WeepoBoard: the game is already running with the data folder {OldPlace}", stderr.ToString());
        // A folder left here would win at the next start, as the test above shows, and the save at
        // the old place would no longer be found.
        Assert.False(Directory.Exists(MacPlace));
        Assert.Equal("in use", File.ReadAllText(Path.Combine(OldPlace, "PlayerData.dat")));
    }
}
