/*
 * Checks which content names Resources will load from a real folder on disk. The constructor-time
 * temporary root holds a content folder and a sibling outside it, the test links between the two,
 * and Dispose removes the whole tree.
 */
namespace Engine.Tests.Services;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each run gets its own root.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("weepoboard-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Content_files_load_but_names_with_control_characters_and_links_leading_outside_are_refused()
    {
        var content = Directory.CreateDirectory(Path.Combine(_root, "content")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(_root, "outside")).FullName;
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(content, "stage.json"), "stage");
        Directory.CreateDirectory(Path.Combine(content, "art"));
        File.CreateSymbolicLink(Path.Combine(content, "leak.txt"), Path.Combine(outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(content, "shared"), outside);
        // A relative target is resolved from the link's own folder: from content/art, two steps up
        // is the root, so this lands on outside/secret.txt.
        File.CreateSymbolicLink(Path.Combine(content, "art", "relative.txt"), "../../outside/secret.txt");
        File.CreateSymbolicLink(Path.Combine(content, "alias.json"), Path.Combine(content, "stage.json"));
        using var host = new TestHost(new GameHostOptions { ContentDirectory = content });

        using (host.Enter())
        {
            Assert.Equal("stage", host.Resources.LoadText("stage"));
            Assert.Equal("stage", host.Resources.LoadText("alias")); // a link that stays inside is fine
            // Control characters are refused anywhere in the name, here a NUL in the middle and a
            // line break at the end, which makes the two log lines counted below.
            Assert.Null(host.Resources.LoadText("stage\0.json"));
            Assert.Null(host.Resources.LoadText("stage\n"));
            Assert.Null(host.Resources.LoadText("leak"));
            Assert.Null(host.Resources.LoadText("shared/secret"));
            Assert.Null(host.Resources.LoadText("art/relative"));
            Assert.Null(host.Resources.LoadText("../outside/secret"));
        }

        Assert.Equal(2, host.Log.Lines.Count(l => l.Text == "Resource name refused: it contains control characters"));
        // Four names above reach outside the folder, yet three such lines are expected, so one of
        // them is turned away without this message.
        Assert.Equal(3, host.Log.Lines.Count(l => l.Text.EndsWith("refused: it leads outside the content folder")));
    }
}
