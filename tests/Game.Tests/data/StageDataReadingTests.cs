/*
 * Covers the hand-over of the stage document: Start begins reading it and Take delivers the result
 * or null. The tests put an altered copy of the embedded document into the host's resources, start
 * a reading and then take it. Start and Take run with the host entered, so their errors land in
 * the host's log, where the tests look for them.
 */
using System.Text;
using System.Text.Json.Nodes;
using data;
using Engine;
using TestSupport;
using util;

namespace Game.Tests.data;

/// <summary>The stage document read on a worker from the boot and taken by the stage scene's director.</summary>
public class StageDataReadingTests
{
    private static readonly Lazy<string> Shipped = new(() =>
    {
        using var stream = typeof(CubePlacementSettingData).Assembly.GetManifestResourceStream("CubePlacements")!;
        return new StreamReader(stream).ReadToEnd();
    });

    /// <summary>
    /// Parses the shipped text anew on every call, so a change made for one case does not leak into
    /// another.
    /// </summary>
    private static string Changed(Action<JsonArray> change)
    {
        var root = JsonNode.Parse(Shipped.Value)!;
        change(root["placements"]!.AsArray());
        return root.ToJsonString();
    }

    private static void Give(GameHost host, string document) =>
        host.Resources.Add(SaveLoadUtil.CubePlacementsResource, Encoding.UTF8.GetBytes(document));

    [Fact]
    public void The_first_take_gets_the_document_as_it_was_when_reading_started_and_a_later_take_reads_it_afresh()
    {
        using var host = new TestHost();
        using var scope = host.Enter();
        Give(host, Changed(stages => stages[0]!["name"] = "read at boot"));
        StageDataReading.Start(host);
        // A second start (a second boot) keeps the reading already under way.
        Give(host, Changed(stages => stages[0]!["name"] = "given later"));
        // If this call began a new reading, the first take would return "given later".
        StageDataReading.Start(host);

        // The first take uses up the reading started above; the second finds none waiting and
        // reads the resource as it now stands.
        var first = StageDataReading.Take(host);
        var second = StageDataReading.Take(host);

        Assert.Equal("read at boot", first!.GetFirst().name);
        Assert.Equal("given later", second!.GetFirst().name);
        Assert.Equal(JsonNode.Parse(Shipped.Value)!["placements"]!.AsArray().Count, first.GetStageCount());
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row gives the document, the start of one error and a part of another or the same one.
    /// Array positions count from 0, so changing stages[3] is reported as stage4.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "{\"placements\": [", "CubePlacements: not valid JSON at line 1", "GameDirector: no stage data; no stage can be played" },
        { Changed(stages => stages[3]!["numberOfColors"] = 0), "stage4: NumberOfColors", "GameDirector: stage data refused; no stage can be played: " },
        { Changed(stages => stages[7]!["nextStageId"] = "nowhere"), "GameDirector: stage data refused; no stage can be played: ", "nextStageId not found: nowhere" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_document_says_its_named_error_when_taken_as_reading_it_there_would(string document, string said, string then)
    {
        using var host = new TestHost();
        using var scope = host.Enter();
        Give(host, document);
        StageDataReading.Start(host);
        // Lines logged up to here are skipped below, so the errors have to be told by Take.
        var before = host.Log.Lines.Count;
        var read = StageDataReading.Take(host);

        var told = host.Log.Lines.Skip(before).Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Null(read);
        Assert.Contains(told, t => t.StartsWith(said, StringComparison.Ordinal));
        Assert.Contains(told, t => t.Contains(then, StringComparison.Ordinal));
        // The same lines, first line of each (a stack differs by thread), as reading it on the spot gives.
        var direct = new Logger();
        using (Log.Use(direct)) Assert.Null(StageDataReading.LoadValid(document));
        // Compares count and order as well as text, so an error told twice or left out by the
        // worker path fails too.
        Assert.Equal(direct.Lines.Select(l => l.Text.Split('\n')[0]), told.Select(t => t.Split('\n')[0]));
    }
}
