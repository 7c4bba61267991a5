/*
 * Checks how the stage document is read from JSON: a valid text gives the data and logs nothing, a
 * refused one gives null and exactly one log line. The helper Read captures both for each call.
 * One complete stage serves as the model, and the table of refused texts is made by damaging one
 * detail of it at a time or by breaking the JSON around it. Size, nesting depth and broken
 * characters have limits of their own and are tested separately as well.
 */
using Engine;
using util;

namespace Game.Tests.board;

public class CubePlacementDocumentTests
{
    /// <summary>
    /// The refused cases replace exact pieces of this text. If a piece is respelled here, even by a
    /// space, Replace finds nothing, the stage stays valid and the case fails because it was read.
    /// </summary>
    private const string Stage = """
        {"id":"stage1","name":"STAGE 1","nextStageId":"stage1","width":2,"height":1,"star1":9,"star2":4,"star3":2,
         "freeHintCount":1,"rewardHintCount":2,"goals":[{"color":0,"places":[{"x":1,"y":0}]}],"numberOfColors":2,
         "initialColorIndexMatrix":[{"row":[0,1]}],
         "initialAnimations":[{"direction":"right","index":0,"amount":1,"duration":0.5,"wait":0.75}],
         "initialSuggests":[{"direction":"left","x":1.5,"y":0,"distance":2}]}
        """;

    /// <summary>
    /// Swaps in a fresh log only while the document is read, so the lines returned belong to this
    /// one call.
    /// </summary>
    private static (object? result, Logger log) Read(string? text)
    {
        var log = new Logger();
        using (Log.Use(log)) return (CubePlacementDocument.Read(text), log);
    }

    [Fact]
    public void Reads_every_key_and_ignores_unknown_ones()
    {
        var (result, log) = Read("{\"extra\":[1,2],\"placements\":[" + Stage + "]}");

        var data = Assert.IsType<global::data.CubePlacementSettingData>(result);
        Assert.Empty(log.Lines);
        // The text has no meta key, and that reads as an empty string. Of the two top-level keys
        // only placements is required.
        Assert.Equal("", data.meta);
        var stage = Assert.Single(data.placements);
        Assert.Equal(("stage1", "STAGE 1", 2, 1, 9, 4, 2, 1, 2, 2), (stage.id, stage.name, stage.width, stage.height, stage.star1,
            stage.star2, stage.star3, stage.freeHintCount, stage.rewardHintCount, stage.numberOfColors));
        Assert.Equal(new[] { 0, 1 }, stage.initialColorIndexMatrix[0].row);
        Assert.Equal((1, 0), (stage.goals[0].places[0].x, stage.goals[0].places[0].y));
        Assert.Equal((0.5f, 0.75f), (stage.initialAnimations[0].duration, stage.initialAnimations[0].wait));
        Assert.Equal(1.5f, stage.initialSuggests[0].x);
    }

    /// <summary>
    /// Each row holds a label, the text and a fragment the error must contain. Paths start at $ for
    /// the whole document and count array entries from 0. In the depth case the nesting sits under
    /// an unknown key, so ignored content counts towards the limit too.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "not JSON", "{\"placements\": [", "not valid JSON at line 1" },
        { "bad token on line 2", "{\n \"placements\": [nul]}", "not valid JSON at line 2" },
        { "trailing garbage", "{\"placements\": []} x", "not valid JSON" },
        { "top level array", "[]", "expected an object at $" },
        { "wrong type", "{\"placements\":[" + Stage.Replace("\"width\":2", "\"width\":\"2\"") + "]}", "expected a 32-bit integer at $.placements[0].width" },
        { "fraction for an int", "{\"placements\":[" + Stage.Replace("\"width\":2", "\"width\":2.5") + "]}", "at $.placements[0].width" },
        { "null string", "{\"placements\":[" + Stage.Replace("\"name\":\"STAGE 1\"", "\"name\":null") + "]}", "expected a string at $.placements[0].name, found null" },
        { "wrong row entry", "{\"placements\":[" + Stage.Replace("[0,1]", "[0,true]") + "]}", "at $.placements[0].initialColorIndexMatrix[0].row[1]" },
        { "missing key", "{\"placements\":[" + Stage.Replace("\"star1\":9,", "") + "]}", "missing key \"star1\" at $.placements[0]" },
        { "missing nested key", "{\"placements\":[" + Stage.Replace("{\"x\":1,\"y\":0}", "{\"x\":1}") + "]}", "missing key \"y\" at $.placements[0].goals[0].places[0]" },
        { "missing placements", "{\"meta\":\"x\"}", "missing key \"placements\" at $" },
        { "duplicate key", "{\"placements\":[],\"placements\":[]}", "not valid JSON" },
        { "lone surrogate", "{\"meta\":\"\\ud800\",\"placements\":[]}", "expected a string of whole characters at $.meta" },
        { "lone surrogate in a key", "{\"\\udc00\":1,\"placements\":[]}", "not valid JSON: a key is not whole characters" },
        { "board past the cap", "{\"placements\":[" + Stage.Replace("\"width\":2", "\"width\":300") + "]}", "board side out of range at $.placements[0].width: 300, from 0 to 16 allowed" },
        { "negative side", "{\"placements\":[" + Stage.Replace("\"height\":1", "\"height\":-1") + "]}", "board side out of range at $.placements[0].height: -1" },
        { "too deep", "{\"placements\":[{\"extra\":" + new string('[', 40) + new string(']', 40) + "}]}", "maximum configured depth" },
    };

    /// <summary>
    /// Positions count characters from 1: nine characters stand before the broken one in the first
    /// text, so it is reported at 10. These texts hold the broken character itself, unlike the
    /// escaped ones in Refused, which get other messages. In a reversed pair the first half is the
    /// one reported.
    /// </summary>
    [Fact]
    public void Text_holding_half_a_character_is_refused_with_one_error_saying_where()
    {
        // Built here, not in theory data: the test runner would mend the broken characters on its way.
        var cases = new (string Text, int At)[]
        {
            ("{\"meta\":\"" + '\ud800' + "\",\"placements\":[]}", 10),
            ("{\"" + '\udc00' + "\":1,\"placements\":[]}", 3),
            ("{\"meta\":\"" + '\udc00' + '\ud800' + "\",\"placements\":[]}", 10),
            ("{\"placements\":[]}" + '\ud800', 18),
        };
        foreach (var (text, at) in cases)
        {
            var (result, log) = Read(text);
            Assert.Null(result);
            var line = Assert.Single(log.Lines);
            Assert.Equal(new LogLine(LogLevel.Error, $"CubePlacements: not valid JSON: half a character (a lone surrogate) at character {at}"), line);
        }
        // A whole pair is a character like any other.
        Assert.NotNull(Read("{\"meta\":\"😀\",\"placements\":[]}").result);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_with_one_error_naming_the_problem_and_place(string because, string text, string fragment)
    {
        var (result, log) = Read(text);

        // Passing the label as the message makes a failure name the case that was read by mistake.
        Assert.True(result is null, because);
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(fragment, line.Text);
    }

    [Fact]
    public void Refuses_oversized_and_missing_text_and_skips_a_byte_order_mark()
    {
        // The filler alone reaches the limit and the JSON around it goes past it. The text is
        // otherwise valid, so only its size can be the reason for refusal.
        var huge = "{\"meta\":\"" + new string('x', CubePlacementDocument.MaxCharacters) + "\",\"placements\":[]}";
        var (result, log) = Read(huge);
        Assert.Null(result);
        Assert.Contains("too large", Assert.Single(log.Lines).Text);

        (result, log) = Read("\uFEFF{\"placements\":[]}");
        // The byte order mark in front of the brace is skipped without a log line.
        Assert.NotNull(result);
        Assert.Empty(log.Lines);

        (result, log) = Read(null);
        Assert.Null(result);
        // A null text is treated as a refusal, with null and one log line, and does not throw.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Deep_nesting_far_past_the_cap_fails_fast()
    {
        // The brackets are not closed, so the depth limit has to stop the reader before the end of
        // the text. Reading this by unlimited recursion would overflow the stack, which .NET code
        // cannot catch and which would end the whole test run.
        var (result, log) = Read(new string('[', 1_000_000));
        Assert.Null(result);
        Assert.Contains("depth", Assert.Single(log.Lines).Text);
    }
}
