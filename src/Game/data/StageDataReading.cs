using Engine;
using util;

namespace data;

/// <summary>
/// The stage document read, checked and walked on a worker from the game boot, so the stage scene's first frame
/// does not spend its time parsing it. What the reading says (a refused document's named error) is kept and told
/// on the thread that takes the data, so the log reads as if it had been read there. The first director takes
/// it; a later one (the scene loaded again) reads the document afresh, as every director did before.
/// </summary>
public sealed class StageDataReading
{
    /// <summary>A refused document says one line or two; a bound all the same, for a document full of faults.</summary>
    private const int MaxLinesKept = 1000;

    private readonly Task<(CubePlacementSettingData? Data, IReadOnlyList<LogLine> Said)> _reading;
    private int _taken;

    private StageDataReading(string? text) => _reading = Task.Run(() => Read(text));

    /// <summary>Starts reading <paramref name="host"/>'s stage document; a second call changes nothing.</summary>
    public static void Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.GetService<StageDataReading>() is not null) return;
        // The text is taken here, on the host's thread; only the parsing and the checks go to the worker.
        host.SetService(new StageDataReading(SaveLoadUtil.CubePlacementsText(host)));
    }

    /// <summary>
    /// The stage data, checked, or null once the log says why: the reading started by <see cref="Start"/>, waited
    /// for, the first time; otherwise the document read now.
    /// </summary>
    public static CubePlacementSettingData? Take(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var reading = host.GetService<StageDataReading>();
        if (reading is null || Interlocked.Exchange(ref reading._taken, 1) != 0) return LoadValid(SaveLoadUtil.CubePlacementsText(host));
        var (data, said) = reading._reading.GetAwaiter().GetResult();
        foreach (var line in said) Log.Current.Write(line.Level, line.Text);
        return data;
    }

    private static (CubePlacementSettingData?, IReadOnlyList<LogLine>) Read(string? text)
    {
        var said = new Logger(capacity: MaxLinesKept);
        using (Log.Use(said))
        {
            var data = LoadValid(text);
            return (data, said.Lines);
        }
    }

    /// <summary>
    /// The document's stages, checked and their chain walked, or null after an error line: a document refused here
    /// would leave an empty board for good, so the director tells the player instead.
    /// </summary>
    public static CubePlacementSettingData? LoadValid(string? text)
    {
        var data = CubePlacementDocument.Read(text);
        if (data is null)
        {
            Log.Error("GameDirector: no stage data; no stage can be played");
            return null;
        }
        try
        {
            data.Validate();
            // The stage select, the levels and every lookup walk the chain; a broken link or a duplicate id
            // would fail them one screen later with no way out, so the walk is made once here.
            data.GetAsSortedList();
            return data;
        }
        catch (Exception e) when (e is InvalidDataException or KeyNotFoundException or ArgumentException)
        {
            Log.Exception(e, "GameDirector: stage data refused; no stage can be played");
            return null;
        }
    }
}
