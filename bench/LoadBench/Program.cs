/*
 * Times three start-up jobs on oversized input and prints the milliseconds and megabytes allocated
 * for each. Boards of growing size are validated as objects, a 300 x 300 stage document is parsed
 * from text, and a save file is written to a temporary folder and loaded back. Each job runs
 * inside Measure, and its input is built beforehand so that building it is not counted.
 */
using System.Diagnostics;
using System.Text;
using data;
using Engine;
using util;

// Prints what hostile input costs at start-up: validating big boards, reading an oversized stage document,
// loading an oversized save file. Asserts nothing.
//   dotnet run -c Release --project bench/LoadBench
var log = new Logger();
using var scope = Log.Use(log);

foreach (var side in new[] { 16, 300, 500 })
{
    var data = new CubePlacementSettingData { placements = new[] { Board(side) } };
    var (ms, bytes) = Measure(() => data.Validate());
    Console.WriteLine($"validate a {side} x {side} board (built in memory): {ms:0.0} ms, {bytes / 1e6:0.0} MB allocated");
}

var document = new StringBuilder("{\"placements\":[{\"id\":\"a\",\"name\":\"a\",\"nextStageId\":\"a\",\"width\":300,\"height\":300,");
document.Append("\"star1\":1,\"star2\":1,\"star3\":1,\"freeHintCount\":0,\"rewardHintCount\":0,\"goals\":[],\"numberOfColors\":1,\"initialColorIndexMatrix\":[");
for (var y = 0; y < 300; y++) document.Append(y == 0 ? "" : ",").Append("{\"row\":[").Append(string.Join(',', Enumerable.Repeat(0, 300))).Append("]}");
document.Append("],\"initialAnimations\":[],\"initialSuggests\":[]}]}");
var text = document.ToString();
CubePlacementSettingData? read = null;
var (readMs, readBytes) = Measure(() => read = CubePlacementDocument.Read(text));
// A null result counts as refused. The closing text is the newest line in the log, so nothing may
// log between the read and this line.
Console.WriteLine($"read a 300 x 300 stage document ({text.Length / 1e3:0} kB): {(read is null ? "refused" : "accepted")} in {readMs:0.0} ms, " +
                  $"{readBytes / 1e6:0.0} MB allocated; {log.Lines[^1].Text}");

var folder = Directory.CreateTempSubdirectory("weepoboard-loadbench-").FullName;
try
{
    var json = new StringBuilder("{\"clearStages\":[");
    // The length is tested before each append, so the text overshoots 37,000,000 by less than one
    // entry plus the closing part. It is plain ASCII, one byte per character, and base64 turns
    // three bytes into four: about 49.3 MB on disk.
    for (var i = 0; json.Length < 37_000_000; i++)
        json.Append(i == 0 ? "" : ",").Append("{\"id\":\"stage").Append(i).Append("\",\"moveCount\":5,\"starCount\":3,\"created\":1700000000}");
    json.Append("],\"stageClearTotalCount\":1}");
    var file = Path.Combine(folder, SaveLoadUtil.AchievementDataFile);
    File.WriteAllText(file, Convert.ToBase64String(Encoding.UTF8.GetBytes(json.ToString())));
    var size = new FileInfo(file).Length;
    var store = new SaveFileStore(folder);
    AchievementData? loaded = null;
    var (loadMs, loadBytes) = Measure(() => loaded = SaveLoadUtil.LoadAchievementData(store));
    Console.WriteLine($"load a {size / 1e6:0.0} MB save file (cap {SaveFileStore.MaxFileBytes} bytes): {loadMs:0.0} ms, " +
                      $"{loadBytes / 1e6:0.0} MB allocated, {loaded!.clearStages.Count} entries kept");
}
finally
{
    Directory.Delete(folder, recursive: true);
}

// A square board whose cells all hold colour index 0, which fits numberOfColors = 1.
static CubePlacementSetting Board(int side)
{
    var rows = new RowColumn[side];
    for (var y = 0; y < side; y++) rows[y] = new RowColumn { row = new int[side] };
    return new CubePlacementSetting
    {
        id = "big", width = side, height = side, numberOfColors = 1, initialColorIndexMatrix = rows,
        goals = new[] { new Goal { color = 0, places = new[] { new Coordinate(0, 0) } } },
    };
}

static (double Ms, long Bytes) Measure(Action action)
{
    // Collecting first keeps garbage left by earlier jobs out of the timed part. The byte count
    // covers all threads and is the total allocated, not what stays live.
    GC.Collect();
    var before = GC.GetTotalAllocatedBytes(precise: true);
    var watch = Stopwatch.StartNew();
    action();
    watch.Stop();
    return (watch.Elapsed.TotalMilliseconds, GC.GetTotalAllocatedBytes(precise: true) - before);
}
