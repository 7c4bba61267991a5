/*
 * Checks how achievement and misc records are saved and loaded, using real files in a temporary
 * folder. The constructor routes logging to _log and opens a store on the folder; most tests then
 * save or plant files, call SaveLoadUtil with that store, and compare returned records, file
 * bytes, folder entries and log lines. Many tests save twice first, because a backup appears only
 * when a save finds an earlier main file. Disk failures are simulated by giving a store a stream
 * factory that returns FailingStream. The tests that start a TestHost do so for its clock, its
 * data folder or its packed resources.
 */
using data;
using Engine;
using util;

namespace Game.Tests.data;

public class SaveFileTests : IDisposable
{
    /// <summary>
    /// The stored text of the record OneClear builds: stage1 in 12 moves with 3 stars, created at
    /// 1,700,000,000. Tests compare it character for character, so a change to key names, key order
    /// or number format in the saved JSON shows up here.
    /// </summary>
    private const string GoldenAchievement =
        "eyJjbGVhclN0YWdlcyI6W3siaWQiOiJzdGFnZTEiLCJtb3ZlQ291bnQiOjEyLCJzdGFyQ291bnQiOjMsImNyZWF0ZWQiOjE3MDAwMDAwMDB9XSwic3RhZ2VDbGVhclRvdGFsQ291bnQiOjF9";

    private readonly TempFolder _folder = new();
    private readonly Logger _log = new();
    /// <summary>
    /// Held in a field because the log redirection must last for the whole test, beyond the
    /// constructor that starts it.
    /// </summary>
    private readonly Log.Scope _scope;
    private readonly SaveFileStore _store;

    public SaveFileTests()
    {
        _scope = Log.Use(_log);
        _store = new SaveFileStore(_folder.Path);
    }

    /// <summary>
    /// Ends the log redirection first, then removes the folder the store worked in.
    /// </summary>
    public void Dispose()
    {
        _scope.Dispose();
        _folder.Dispose();
    }

    private static AchievementData OneClear()
    {
        var data = AchievementData.CreateEmpty();
        data.AddClearStage("stage1", 12, 3);
        // AddClearStage stamps the current time, so the stamp is overwritten to make the saved
        // bytes match GoldenAchievement on each run.
        data.clearStages[0].created = 1_700_000_000;
        return data;
    }

    [Fact]
    public void Both_files_have_exact_bytes_after_a_known_clear()
    {
        // The clock starts three quarters into a second while the expected stamp is 1,700,000,000,
        // so the fraction must be dropped; rounding would give 1,700,000,001 and break the byte
        // comparison.
        using var host = new TestHost(new GameHostOptions { StartUtc = DateTime.UnixEpoch.AddSeconds(1_700_000_000.75) });
        var data = AchievementData.CreateEmpty();
        // Only the clear needs the host, since that is where the time is read. The saves below
        // take _store explicitly.
        using (host.Enter()) data.AddClearStage("stage1", 12, 3);

        Assert.True(SaveLoadUtil.SaveAchievementData(_store, data));
        Assert.True(SaveLoadUtil.SavePlayerMiscData(_store, new PlayerMiscData { IsReviewRequested = true }));

        Assert.Equal(System.Text.Encoding.ASCII.GetBytes(GoldenAchievement), File.ReadAllBytes(_folder.File("AchievementData")));
        Assert.Equal("eyJpc1Jldmlld1JlcXVlc3RlZCI6dHJ1ZX0="u8.ToArray(), File.ReadAllBytes(_folder.File("PlayerMiscData")));
        // The full list of names also shows that a first save makes no backup and leaves no
        // temporary file.
        Assert.Equal(new[] { "AchievementData", "PlayerMiscData" }, _folder.Names());
    }

    [Fact]
    public void Saved_records_load_back_and_a_resave_keeps_the_previous_file_as_backup()
    {
        SaveLoadUtil.SaveAchievementData(_store, OneClear());
        var loaded = SaveLoadUtil.LoadAchievementData(_store);
        loaded.AddClearStage("stage2", 9, 2);
        SaveLoadUtil.SaveAchievementData(_store, loaded);

        var again = SaveLoadUtil.LoadAchievementData(_store);
        Assert.Equal(new[] { "stage1", "stage2" }, again.clearStages.Select(c => c.id));
        Assert.Equal(2, again.stageClearTotalCount);
        // The backup holds the one-clear file as it stood before the second save, not the record
        // just written.
        Assert.Equal(GoldenAchievement, File.ReadAllText(_folder.File("AchievementData.bak")));
        // The save is an argument, so it runs before Base64Json reads the file it wrote.
        Assert.Equal("{\"isReviewRequested\":false}", Base64Json(SaveLoadUtil.SavePlayerMiscData(_store, PlayerMiscData.CreateEmpty()), "PlayerMiscData"));
    }

    /// <summary>
    /// Takes the save's result so that a failed save is reported as such, before the file is read
    /// and decoded to its JSON text.
    /// </summary>
    private string Base64Json(bool saved, string name)
    {
        Assert.True(saved);
        return System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(File.ReadAllText(_folder.File(name))));
    }

    [Fact]
    public void A_missing_file_gives_the_empty_record_and_writes_nothing()
    {
        var data = SaveLoadUtil.LoadAchievementData(_store);
        var misc = SaveLoadUtil.LoadPlayerMiscData(_store);

        Assert.Empty(data.clearStages);
        Assert.Equal(0, data.stageClearTotalCount);
        Assert.False(misc.IsReviewRequested);
        Assert.Empty(_folder.Names());
        // One error line for each of the two loads: a missing file is logged as an error even
        // though the caller gets a usable empty record.
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith("SaveLoad/ReadTextFile/Exception=[")));
    }

    /// <summary>
    /// The rows fail at different layers: Base64, UTF-8, JSON, an empty file, and JSON that parses
    /// but does not fit the record. The second value is the reason the log line must give.
    /// </summary>
    [Theory]
    [InlineData("@@ not base64 @@", "not valid Base64")]
    [InlineData("//4=", "not UTF-8 text")]
    [InlineData("bm90IGpzb24=", "not valid JSON")]
    [InlineData("", "empty file")]
    [InlineData("eyJjbGVhclN0YWdlcyI6NX0=", "wrong shape for AchievementData")]    // {"clearStages":5}
    [InlineData("eyJjbGVhclN0YWdlcyI6W251bGxdfQ==", "wrong shape for AchievementData")] // {"clearStages":[null]}
    public void A_corrupt_file_is_moved_aside_reported_and_the_backup_used(string content, string problem)
    {
        // The first save has no earlier file to keep, so it takes a second one to produce the
        // backup.
        SaveLoadUtil.SaveAchievementData(_store, OneClear());
        SaveLoadUtil.SaveAchievementData(_store, OneClear()); // now a good backup exists
        File.WriteAllText(_folder.File("AchievementData"), content);

        var loaded = SaveLoadUtil.LoadAchievementData(_store);

        Assert.Equal("stage1", Assert.Single(loaded.clearStages).id);
        var aside = Assert.Single(_folder.Names(), n => n.StartsWith("AchievementData.corrupt-"));
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));
        // Loading from the backup does not restore the main file; its place stays empty until the
        // next save.
        Assert.False(File.Exists(_folder.File("AchievementData")));
        var error = Assert.Single(_log.Lines, l => l.Text.StartsWith("SaveLoad/Load/Corrupt=["));
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(problem, error.Text);
        Assert.Contains("moved to " + _folder.File(aside), error.Text);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("SaveLoad/Load/Backup=["));

        // The next save writes a fresh main file and leaves the set-aside file alone.
        SaveLoadUtil.SaveAchievementData(_store, loaded);
        Assert.Equal(content, File.ReadAllText(_folder.File(aside)));
        Assert.Equal(GoldenAchievement, File.ReadAllText(_folder.File("AchievementData")));
    }

    [Fact]
    public void Corrupt_file_and_corrupt_backup_both_kept_then_empty_record()
    {
        File.WriteAllText(_folder.File("PlayerMiscData"), "bm90IGpzb24=");
        File.WriteAllText(_folder.File("PlayerMiscData.bak"), "%%");

        var misc = SaveLoadUtil.LoadPlayerMiscData(_store);

        Assert.False(misc.IsReviewRequested);
        // Main file and backup are each set aside under their own name, so neither bad content is
        // lost, and each gets its own log line.
        Assert.Equal(2, _folder.Names().Count(n => n.Contains(".corrupt-")));
        Assert.Equal(2, _log.Lines.Count(l => l.Text.StartsWith("SaveLoad/Load/Corrupt=[")));
    }

    [Fact]
    public void A_backup_alone_is_loaded()
    {
        File.WriteAllText(_folder.File("AchievementData.bak"), GoldenAchievement);

        var loaded = SaveLoadUtil.LoadAchievementData(_store);

        Assert.Equal(1_700_000_000, Assert.Single(loaded.clearStages).created);
        // The backup is only read: it is neither renamed nor rewritten by the load.
        Assert.Equal(GoldenAchievement, File.ReadAllText(_folder.File("AchievementData.bak")));
    }

    [Fact]
    public void A_save_that_fails_midway_leaves_the_old_file_readable()
    {
        SaveLoadUtil.SaveAchievementData(_store, OneClear());
        // The second argument opens the streams the store writes to. This one gives out after 10
        // bytes, far short of the record, so the write breaks off partway through.
        var failing = new SaveFileStore(_folder.Path, path => new FailingStream(new FileStream(path, FileMode.Create), failAfter: 10));
        var bigger = OneClear();
        bigger.AddClearStage("stage2", 3, 3);

        // The failure comes back as false; the IOException does not reach the caller, and its
        // message appears in the log line checked next.
        Assert.False(SaveLoadUtil.SaveAchievementData(failing, bigger));

        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text == "SaveLoad/WriteTextFile/Exception=[disk full]");
        Assert.Equal(GoldenAchievement, File.ReadAllText(_folder.File("AchievementData")));
        Assert.Equal(new[] { "AchievementData" }, _folder.Names()); // no temporary file left behind
        Assert.True(SaveLoadUtil.SaveAchievementData(_store, bigger)); // and the next save goes through
        Assert.Equal(2, SaveLoadUtil.LoadAchievementData(_store).clearStages.Count);
    }

    /// <summary>
    /// Replaces one character with 0xFF, which is neither ASCII nor legal anywhere in UTF-8, so the
    /// text can no longer be read as Base64. Each call builds a new array, so a test can call it
    /// again for the expected bytes.
    /// </summary>
    private static byte[] FlipOneByte()
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(GoldenAchievement);
        bytes[20] = 0xFF;
        return bytes;
    }

    /// <summary>
    /// Labels instead of contents, because a folder cannot be given as bytes; PlaceUnreadable turns
    /// each label into something on disk. A label added here needs a case there, or nothing is
    /// placed.
    /// </summary>
    public static TheoryData<string> UnreadableVariants => new() { "flipped byte", "binary garbage", "too large", "folder" };

    private void PlaceUnreadable(string variant, string path)
    {
        switch (variant)
        {
            case "flipped byte": File.WriteAllBytes(path, FlipOneByte()); break;
            // The cast keeps the low eight bits, giving a fixed pattern of 300 bytes: 128, 165,
            // 202, 239, then 276 wraps to 20. It is the same on each run.
            case "binary garbage": File.WriteAllBytes(path, Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 128)).ToArray()); break;
            // Four characters over the cap keep the length a multiple of four, so the text is
            // still well-formed Base64 and size is the first thing wrong with it.
            case "too large": File.WriteAllText(path, new string('A', (int)SaveFileStore.MaxFileBytes + 4)); break;
            // Creating the inner folder creates the outer one too, so the thing in the way is a
            // folder with content, which a plain delete of an empty folder would not remove.
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
        }
    }

    /// <summary>
    /// Lists folders as well as files, since a folder set aside must be counted too. Ordinal
    /// sorting makes the order independent of file system and culture.
    /// </summary>
    private string[] Entries() =>
        Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    [Theory]
    [MemberData(nameof(UnreadableVariants))]
    public void Every_unreadable_main_file_is_kept_aside_and_the_good_backup_survives_the_next_save(string variant)
    {
        SaveLoadUtil.SaveAchievementData(_store, OneClear());
        SaveLoadUtil.SaveAchievementData(_store, OneClear()); // a good backup
        var main = _folder.File("AchievementData");
        // The good file has to go first, or the folder variant could not be created at the same
        // path.
        File.Delete(main);
        PlaceUnreadable(variant, main);

        var loaded = SaveLoadUtil.LoadAchievementData(_store);

        Assert.Equal("stage1", Assert.Single(loaded.clearStages).id);
        Assert.Single(Entries(), n => n.StartsWith("AchievementData.corrupt-"));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("SaveLoad/Load/Corrupt=[" + main + ": "));
        Assert.Contains(_log.Lines, l => l.Text.StartsWith("SaveLoad/Load/Backup=["));

        loaded.AddClearStage("stage2", 4, 3);
        Assert.True(SaveLoadUtil.SaveAchievementData(_store, loaded));
        // The load already emptied the main file's place, so this save has nothing to turn into a
        // backup and the good one stays as it was.
        Assert.Equal(GoldenAchievement, File.ReadAllText(_folder.File("AchievementData.bak")));
        Assert.Equal(2, SaveLoadUtil.LoadAchievementData(_store).clearStages.Count);
    }

    [Fact]
    public void A_save_of_exactly_the_size_cap_loads_and_the_next_save_keeps_it_as_the_backup()
    {
        // The known record's JSON padded with spaces to the Base64 text that fills the cap to the byte.
        var json = System.Text.Encoding.UTF8.GetString(Convert.FromBase64String(GoldenAchievement));
        // Base64 turns 3 bytes into 4 characters, so 1,048,576 / 4 * 3 = 786,432 bytes encode to
        // exactly 1,048,576 characters. PadRight counts characters, which equals bytes only while
        // the JSON is ASCII; the next assertion would catch a mismatch.
        var file = Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(json.PadRight((int)SaveFileStore.MaxFileBytes / 4 * 3)));
        Assert.Equal(SaveFileStore.MaxFileBytes, file.Length);
        File.WriteAllText(_folder.File("AchievementData"), file);

        var loaded = SaveLoadUtil.LoadAchievementData(_store);
        Assert.Equal("stage1", Assert.Single(loaded.clearStages).id);
        loaded.AddClearStage("stage2", 4, 3);
        Assert.True(SaveLoadUtil.SaveAchievementData(_store, loaded));

        // A file that just fits must also pass the check made at save time, and be copied to the
        // backup unchanged.
        Assert.Equal(file, File.ReadAllText(_folder.File("AchievementData.bak")));
        Assert.DoesNotContain(Entries(), n => n.Contains(SaveFileStore.CorruptInfix));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_bad_file_appearing_after_the_load_is_moved_aside_by_the_save_instead_of_becoming_the_backup()
    {
        SaveLoadUtil.SaveAchievementData(_store, OneClear());
        SaveLoadUtil.SaveAchievementData(_store, OneClear());
        // Planted with no load in between, so the save itself has to notice that the current main
        // file is bad before copying it over the good backup.
        File.WriteAllBytes(_folder.File("AchievementData"), FlipOneByte());

        Assert.True(SaveLoadUtil.SaveAchievementData(_store, OneClear()));

        Assert.Equal(GoldenAchievement, File.ReadAllText(_folder.File("AchievementData.bak")));
        var aside = Assert.Single(Entries(), n => n.StartsWith("AchievementData.corrupt-"));
        Assert.Equal(FlipOneByte(), File.ReadAllBytes(_folder.File(aside)));
        // Damage found while saving is logged under Write, where damage found while loading is
        // logged under Load.
        Assert.Single(_log.Lines, l => l.Text.StartsWith("SaveLoad/Write/Corrupt=["));
    }

    [Fact]
    public void A_folder_in_the_files_place_at_save_time_is_moved_aside_and_every_save_goes_through()
    {
        Directory.CreateDirectory(_folder.File("PlayerMiscData"));

        Assert.True(SaveLoadUtil.SavePlayerMiscData(_store, new PlayerMiscData { IsReviewRequested = true }));
        // By now a normal file is in place, so the second save takes the ordinary path; that is
        // why just one corrupt line is expected below.
        Assert.True(SaveLoadUtil.SavePlayerMiscData(_store, new PlayerMiscData { IsReviewRequested = true }));

        Assert.True(SaveLoadUtil.LoadPlayerMiscData(_store).IsReviewRequested);
        var aside = Assert.Single(Entries(), n => n.StartsWith("PlayerMiscData.corrupt-"));
        Assert.True(Directory.Exists(_folder.File(aside)));
        Assert.Single(_log.Lines, l => l.Text.StartsWith("SaveLoad/Write/Corrupt=[") && l.Text.Contains("a folder, not a file"));
    }

    /// <summary>
    /// The expected reason names what kind of thing was found, so it must come from inspecting the
    /// path. Reading would block on a pipe with no writer and never end on an endless device.
    /// </summary>
    [Theory]
    [InlineData(HostileFiles.Kind.Pipe, "a pipe, not a regular file")]
    [InlineData(HostileFiles.Kind.EndlessDevice, "a device, not a regular file")]
    [InlineData(HostileFiles.Kind.Oversized, "larger than 1048576 bytes")]
    public void A_save_that_is_not_a_small_regular_file_is_moved_aside_unread_the_backup_used_and_the_next_save_goes_through(HostileFiles.Kind kind, string problem)
    {
        SaveLoadUtil.SaveAchievementData(_store, OneClear());
        SaveLoadUtil.SaveAchievementData(_store, OneClear());
        var path = _folder.File("AchievementData");
        HostileFiles.Make(path, kind);

        Assert.Single(SaveLoadUtil.LoadAchievementData(_store).clearStages);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("SaveLoad/Load/Corrupt=[" + path + ": " + problem + "; moved to "));
        Assert.Single(Entries(), n => n.StartsWith("AchievementData.corrupt-"));

        // The same at save time: the thing in the way is moved aside, never opened.
        HostileFiles.Make(path, kind);
        Assert.True(SaveLoadUtil.SaveAchievementData(_store, OneClear()));
        Assert.Equal(GoldenAchievement, File.ReadAllText(path));
        // One entry was set aside by the load and one by the save, so the second must get a name
        // that does not overwrite the first.
        Assert.Equal(2, Entries().Count(n => n.StartsWith("AchievementData.corrupt-")));
    }

    [Fact]
    public void A_disk_that_fills_up_during_the_backup_copy_leaves_no_temporary_file_and_the_old_backup_whole()
    {
        SaveLoadUtil.SaveAchievementData(_store, OneClear());
        SaveLoadUtil.SaveAchievementData(_store, OneClear());
        // Only the temporary file of the backup copy runs out of space, after 5 bytes; other paths
        // get an ordinary stream. This separates a failed backup from a failed write of the main
        // file.
        var full = new SaveFileStore(_folder.Path, path => path.EndsWith(".bak.tmp")
            ? new FailingStream(new FileStream(path, FileMode.Create), failAfter: 5)
            : new FileStream(path, FileMode.Create));
        var bigger = OneClear();
        bigger.AddClearStage("stage2", 3, 3);

        // A backup that cannot be completed fails the whole save, so the main file is not replaced
        // while its old content has no new copy.
        Assert.False(SaveLoadUtil.SaveAchievementData(full, bigger));

        Assert.Equal(new[] { "AchievementData", "AchievementData.bak" }, _folder.Names());
        Assert.Equal(GoldenAchievement, File.ReadAllText(_folder.File("AchievementData")));
        Assert.Equal(GoldenAchievement, File.ReadAllText(_folder.File("AchievementData.bak")));
    }

    [Fact]
    public void Values_no_play_can_make_are_brought_into_range_on_load()
    {
        const string json = "{\"clearStages\":[{\"id\":\"stage1\",\"moveCount\":-5,\"starCount\":99,\"created\":1}," +
                            "{\"id\":\"stage2\",\"moveCount\":7,\"starCount\":0,\"created\":2}],\"stageClearTotalCount\":-1}";
        File.WriteAllText(_folder.File("AchievementData"), Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(json)));

        var loaded = SaveLoadUtil.LoadAchievementData(_store);

        // Moves of -5 rise to 0, 99 stars drop to 3 and 0 stars rise to 1, while the valid 7 moves
        // stay. The total of -1 becomes 2, the number of cleared stages. That makes the four
        // corrected values the warning counts.
        Assert.Equal(new[] { (0, 3), (7, 1) }, loaded.clearStages.Select(c => (c.moveCount, c.starCount)));
        Assert.Equal(2, loaded.stageClearTotalCount);
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("SaveLoad/Load/OutOfRange=[") && l.Text.Contains("4 values"));
    }

    [Fact]
    public void Paths_with_and_without_a_leading_slash_name_the_same_file()
    {
        Assert.Equal(_store.ToFullPath("/PlayerMiscData"), _store.ToFullPath("PlayerMiscData"));
        // Text outside ASCII shows that the characters survive the trip through Base64, and the
        // read below leaves out the slash to reach the same file.
        Assert.True(_store.WriteTextFileAsBase64("/note", "ウィーポ"));
        Assert.Equal("ウィーポ", _store.ReadTextFileAsBase64("note"));
        Assert.True(_store.IsFileExists(_store.ToFullPath("note")));
        Assert.Null(_store.ReadTextFileAsBase64("absent"));
    }

    [Fact]
    public void The_static_utilities_use_the_hosts_data_folder()
    {
        // The overloads without a store find their folder through the host that is entered, so
        // these calls must stay inside the Enter scope. The path names a subfolder to tell it
        // apart from the one _store uses.
        using var host = new TestHost(new GameHostOptions { DataPath = _folder.File("profile") });
        using (host.Enter())
        {
            Assert.True(SaveLoadUtil.SaveAchievementData(OneClear()));
            Assert.True(SaveLoadUtil.SavePlayerMiscData(new PlayerMiscData { IsReviewRequested = true }));
            Assert.True(SaveLoadUtil.LoadPlayerMiscData().IsReviewRequested);
            Assert.Equal(_folder.File("profile") + "/AchievementData", DataAccessUtil.ToFullPath("/AchievementData"));
        }

        Assert.Equal(GoldenAchievement, File.ReadAllText(_folder.File("profile/AchievementData")));
    }

    [Fact]
    public void The_packed_stage_document_loads_by_resource_name()
    {
        using var host = new TestHost();
        using (host.Enter())
            Assert.NotEmpty(SaveLoadUtil.LoadCubePlacementSettingData()!.placements);
        // The host keeps its own log, so errors are looked for there and not in _log.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>Writes a few bytes, then fails as a full disk would.</summary>
    private sealed class FailingStream(Stream inner, int failAfter) : Stream
    {
        /// <summary>
        /// Counts bytes over the whole life of the stream, so failAfter limits the total and not
        /// each call.
        /// </summary>
        private int _written;
        /// <summary>
        /// Passes on to the span overload so that both ways of writing share one count.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // With failAfter 10, a first write of 8 bytes passes whole; a second of 8 has only 2
            // taken and then throws.
            var take = Math.Min(buffer.Length, failAfter - _written);
            // The part that fits is really written before the exception, so a partial file exists
            // on disk for the store to clean up.
            inner.Write(buffer[..take]);
            _written += take;
            // A write that ends exactly on the limit succeeds; the next one that is not empty
            // fails.
            if (take < buffer.Length) throw new IOException("disk full");
        }
        public override void Flush() => inner.Flush();
        /// <summary>
        /// Closes the wrapped file as well, so its handle is released even after a failed write.
        /// </summary>
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
