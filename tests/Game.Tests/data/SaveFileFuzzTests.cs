using System.Text;
using data;
using Engine;
using util;

namespace Game.Tests.data;

/// <summary>
/// Thousands of seeded mutations of save files the game itself wrote, both of the stored Base64 text and of
/// the JSON inside it: each load either accepts the file or reports it with the one corrupt line, moves it
/// aside and carries on with the empty record. Nothing is thrown, and what is accepted can be played on and saved.
/// </summary>
public sealed class SaveFileFuzzTests : IDisposable
{
    private const int Cases = 3000;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static AchievementData PlayerOfThirtyStages()
    {
        var data = AchievementData.CreateEmpty();
        for (var i = 1; i <= 30; i++) data.AddClearStage("stage" + i, i + 3, 1 + i % 3);
        foreach (var entry in data.clearStages) entry.created = 1_760_000_000;
        return data;
    }

    [Fact]
    public void Every_mutated_save_is_accepted_or_moved_aside_with_the_named_error()
    {
        var log = new Logger();
        using var scope = Log.Use(log);
        var store = new SaveFileStore(_folder.Path);
        Assert.True(SaveLoadUtil.SaveAchievementData(store, PlayerOfThirtyStages()));
        Assert.True(SaveLoadUtil.SavePlayerMiscData(store, new PlayerMiscData { IsReviewRequested = true }));
        var files = new[] { SaveLoadUtil.AchievementDataFile, SaveLoadUtil.PlayerMiscDataFile };
        var stored = files.Select(f => File.ReadAllBytes(_folder.File(f))).ToArray();
        var mutators = new List<(int File, bool Json, Mutator Mutator)>();
        for (var f = 0; f < files.Length; f++)
        {
            mutators.Add((f, false, new Mutator(stored[f], seed: 11 + f)));
            mutators.Add((f, true, new Mutator(Convert.FromBase64String(Encoding.ASCII.GetString(stored[f])), seed: 23 + f)));
        }

        var refused = 0;
        for (var i = 0; i < Cases; i++)
        {
            var (file, json, mutator) = mutators[i % mutators.Count];
            foreach (var old in Directory.GetFileSystemEntries(_folder.Path)) File.Delete(old);
            var bytes = mutator.Next();
            var written = json ? Encoding.ASCII.GetBytes(Convert.ToBase64String(bytes)) : bytes;
            File.WriteAllBytes(_folder.File(files[file]), written);
            log.Clear();

            bool accepted;
            try
            {
                accepted = file == 0 ? PlaysOn(store, saveToo: i % 40 == 0) : SaveLoadUtil.LoadPlayerMiscData(store) is not null;
            }
            catch (Exception e)
            {
                Assert.Fail($"case {i} threw {e}");
                throw;
            }
            var corrupt = log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("SaveLoad/Load/Corrupt=["));
            Assert.True(corrupt <= 1, $"case {i}: {corrupt} corrupt lines");
            if (corrupt == 1)
            {
                refused++;
                var aside = Directory.GetFiles(_folder.Path, files[file] + SaveFileStore.CorruptInfix + "*");
                Assert.True(aside.Length == 1 && File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(written), $"case {i}: the bad file was not kept aside");
            }
            Assert.True(accepted);
        }
        Assert.True(refused > Cases / 4 && refused < Cases - Cases / 20, $"{refused} refused");
    }

    // The loaded record is in range and takes a clear; now and then (saves sync the disk) it saves and loads back the same.
    private static bool PlaysOn(SaveFileStore store, bool saveToo)
    {
        var data = SaveLoadUtil.LoadAchievementData(store);
        Assert.All(data.clearStages, c => Assert.True(c.starCount is >= 1 and <= 3 && c.moveCount >= 0));
        Assert.True(data.stageClearTotalCount >= data.clearStages.Count);
        data.AddClearStage("stage1", 4, 3);
        data.GetClearStagesAsDictionary();
        if (!saveToo) return true;
        Assert.True(SaveLoadUtil.SaveAchievementData(store, data));
        var again = SaveLoadUtil.LoadAchievementData(store);
        Assert.Equal(data.stageClearTotalCount, again.stageClearTotalCount);
        Assert.Equal(data.clearStages.Select(c => (c.id, c.moveCount, c.starCount, c.created)),
            again.clearStages.Select(c => (c.id, c.moveCount, c.starCount, c.created)));
        return true;
    }
}
