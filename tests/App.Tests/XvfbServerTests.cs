/*
 * Starts an X server, notes its Xvfb process while the keeper shell still runs, then checks that
 * disposing the server ended both.
 */
using TestSupport;

namespace App.Tests;

public class XvfbServerTests
{
    [Fact]
    public void A_disposed_server_leaves_no_Xvfb_running()
    {
        if (!OperatingSystem.IsLinux()) return;
        var server = XvfbServer.Start(out var error);
        Assert.True(server is not null, error);
        // Must be read before Dispose: the process is found only as a child of the living keeper.
        var xvfb = Children(server.KeeperId);
        Assert.Single(xvfb);
        Assert.Matches("^:[0-9]+$", server.Display);

        server.Dispose();

        Assert.False(server.IsRunning, "the keeper shell still runs");
        Assert.False(Directory.Exists("/proc/" + xvfb[0]), "Xvfb outlived its server");
    }

    /// <summary>Process ids whose parent is <paramref name="parent"/>, from /proc.</summary>
    private static List<int> Children(int parent)
    {
        var found = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(dir, "stat"));
            }
            catch (IOException)
            {
                // A process may end between the listing and this read, so it is skipped.
                continue;
            }
            // "pid (name) state ppid ...": the name may hold spaces, so read after its closing bracket.
            var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // For "12 (a b) S 7" the rest splits into "S" and "7", so index 1 is the parent.
            if (int.Parse(rest[1]) == parent) found.Add(pid);
        }
        return found;
    }
}
