/*
 * Checks that the game claims its data folder before it runs and that it explains a folder it
 * cannot use. Where the exit code matters the tests launch the app through AppProcess; otherwise
 * they call DataFolder.Open in this process, which gives null on failure and a disposable holder
 * on success. xUnit builds a new instance for each test, so each one works under its own temporary
 * root, which Dispose deletes.
 */
namespace App.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("weepoboard-folder-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_data_dir_below_a_regular_file_exits_1_naming_the_folder_without_a_stack_trace()
    {
        var file = Path.Combine(_root, "plain-file");
        File.WriteAllText(file, "not a folder");
        // A folder cannot be made below a regular file whatever the user's rights, so this case
        // fails for root too.
        var data = Path.Combine(file, "data");

        var r = AppProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data });

        Assert.Equal(1, r.ExitCode);
        Assert.StartsWith($"WeepoBoard: the data folder {data} (from --data-dir) cannot be made: ", r.Stderr);
        // .NET stack frames print as "   at ...", so this shows that the exception was turned into
        // a message.
        Assert.DoesNotContain("   at ", r.Stderr);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    [Fact]
    public void An_unusable_XDG_DATA_HOME_is_named_as_the_source()
    {
        var stderr = new StringWriter();
        // HOME is usable here, so the null result also shows that Open does not fall back to it.
        // The dictionary lookup stands in for the real environment, which stays untouched.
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
        // The holder must stay open while the second game runs, and be disposed before the last
        // Open below.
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
}
