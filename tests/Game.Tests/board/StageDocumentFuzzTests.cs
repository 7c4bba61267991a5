using data;
using Engine;
using Game.Tests.data;
using util;

namespace Game.Tests.board;

/// <summary>
/// Thousands of seeded mutations of the shipped stage document, read as the game reads it: each is either
/// accepted without a word or refused with the reader's one error line; validation of what is accepted either
/// passes or fails with its one named error. Nothing else may be thrown.
/// </summary>
public class StageDocumentFuzzTests
{
    private const int Cases = 3000;

    /// <summary>The first stages of the shipped document: every kind of record, small enough for thousands of reads.</summary>
    private static byte[] ShippedBytes()
    {
        using var stream = typeof(CubePlacementSettingData).Assembly.GetManifestResourceStream("CubePlacements")!;
        var root = System.Text.Json.Nodes.JsonNode.Parse(stream)!;
        var stages = root["placements"]!.AsArray();
        while (stages.Count > 6) stages.RemoveAt(stages.Count - 1);
        return System.Text.Encoding.UTF8.GetBytes(root.ToJsonString());
    }

    [Fact]
    public void Every_mutation_is_accepted_or_refused_with_the_named_error()
    {
        var mutator = new Mutator(ShippedBytes(), seed: 20261224);
        var refused = 0;
        var invalid = 0;
        for (var i = 0; i < Cases; i++)
        {
            var bytes = mutator.Next();
            // As the resources hand it over: UTF-8 text, a bad byte replaced.
            var text = new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true).ReadToEnd();
            var log = new Logger();
            using (Log.Use(log))
            {
                var data = MustNotThrow(i, () => CubePlacementDocument.Read(text));
                if (data is null)
                {
                    var line = Assert.Single(log.Lines);
                    Assert.True(line.Level == LogLevel.Error && line.Text.StartsWith("CubePlacements: "), $"case {i}: {line}");
                    refused++;
                    continue;
                }
                Assert.Empty(log.Lines);
                var error = Record.Exception(data.Validate);
                if (error is null) continue;
                Assert.True(error is InvalidDataException { Message: CubePlacementSettingData.InvalidMessage }, $"case {i}: {error}");
                Assert.Single(log.Lines);
                invalid++;
            }
        }
        // Every outcome is reached, so the test does not pass by never getting past the parser.
        Assert.True(refused > Cases / 2 && Cases - refused > Cases / 20 && invalid > 0, $"{refused} refused, {invalid} invalid");
    }

    private static T MustNotThrow<T>(int i, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception e)
        {
            Assert.Fail($"case {i} threw {e}");
            throw;
        }
    }
}
