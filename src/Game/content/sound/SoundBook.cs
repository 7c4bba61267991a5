using System.Collections.Concurrent;

namespace content.sound;

/// <summary>
/// Every sound of the game, synthesised on first request and kept. The same seed always gives the same
/// samples. A book may be filled from several threads at once; each sound is still made only once.
/// </summary>
public sealed class SoundBook
{
    /// <summary>
    /// Changing this changes the samples of the sounds whose recipe takes a seed; recipes without
    /// one stay the same.
    /// </summary>
    public const uint DefaultSeed = 20261222;

    private static readonly string[] AllNames = BuildNames();
    // A piece of music takes many times longer to make than an effect (the stage's eight bars the longest):
    // made first, so none of them starts last and holds up the whole book.
    private static readonly string[] MakeOrder = AllNames.OrderByDescending(MusicBars).ToArray();
    private readonly ConcurrentDictionary<string, Lazy<PcmSound>> _cache = new();
    private readonly uint _seed;

    public SoundBook(uint seed = DefaultSeed) { _seed = seed; }

    public uint Seed => _seed;

    /// <summary>Puts in a sound read from a cache, unless the book already has one of that name.</summary>
    public void Put(PcmSound sound) => _cache.TryAdd(sound.Name, new Lazy<PcmSound>(sound));

    public static IReadOnlyList<string> Names => AllNames;

    /// <summary>
    /// Stored sounds are found before the name check, so one added by Put is returned even if its
    /// name is not in AllNames. Other unknown names throw before anything is stored.
    /// </summary>
    public PcmSound Get(string name)
    {
        if (_cache.TryGetValue(name, out var lazy)) return lazy.Value;
        if (Array.IndexOf(AllNames, name) < 0) throw new KeyNotFoundException($"no sound named \"{name}\"");
        return _cache.GetOrAdd(name, n => new Lazy<PcmSound>(() => Make(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Makes every sound now, on up to threads threads; returns how many there are.</summary>
    public int MakeAll(int threads = 1)
    {
        if (threads <= 1) foreach (var n in AllNames) Get(n);
        // Handed out one at a time, in that order, rather than in fixed runs of the list.
        else Parallel.ForEach(Partitioner.Create(MakeOrder, EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = threads }, n => Get(n));
        return AllNames.Length;
    }

    public PcmSound Slide(int variant) => Get(SoundNames.Slide(variant));
    public PcmSound StarStamp(int star) => Get(SoundNames.StarStamp(star));

    private PcmSound Make(string name)
    {
        // Mixing in the name gives each sound its own random run, whatever the order or thread it
        // is made on. Renaming a seeded sound therefore changes how it sounds.
        uint seed = _seed ^ StableHash(name);
        // The loop flag comes from the name's prefix alone, so a new looping track must carry it.
        bool loop = name.StartsWith("bgm.", StringComparison.Ordinal);
        // Fixed names match first, then the numbered families; 9 and 8 are the lengths of their
        // prefixes, so "se.star.2" parses as 2. The range checks matter, since StarStamp indexes a
        // three-entry array with n - 1.
        float[] samples = name switch
        {
            SoundNames.GoalTouch => SoundEffects.GoalTouch(),
            SoundNames.Ready => SoundEffects.Ready(),
            SoundNames.Weepo => SoundEffects.Weepo(),
            SoundNames.BreakCrack => SoundEffects.BreakCrack(seed),
            SoundNames.BreakBurst => SoundEffects.BreakBurst(seed),
            SoundNames.Scattering => SoundEffects.Scattering(seed),
            SoundNames.ButtonTap => SoundEffects.ButtonTap(),
            SoundNames.Refused => SoundEffects.Refused(),
            SoundNames.ClearFanfare => SoundEffects.ClearFanfare(),
            SoundNames.ThreeStarJingle => SoundEffects.ThreeStarJingle(),
            SoundNames.TwoStarJingle => SoundEffects.TwoStarJingle(),
            SoundNames.QuotaFail => SoundEffects.QuotaFail(),
            SoundNames.QuotaRevival => SoundEffects.QuotaRevival(),
            SoundNames.MusicTitle => MusicComposer.Compose(new MusicTrack(name, 60, 92, [0, 5, 3, 4], true, DrumStyle.Shaker, seed, 4)),
            SoundNames.MusicStageSelect => MusicComposer.Compose(new MusicTrack(name, 55, 100, [0, 3, 5, 4], true, DrumStyle.Gentle, seed, 4)),
            SoundNames.MusicStage => MusicComposer.Compose(new MusicTrack(name, 65, 120, [0, 5, 3, 4, 0, 2, 3, 4], true, DrumStyle.Gentle, seed, 8)),
            SoundNames.MusicClear => MusicComposer.Compose(new MusicTrack(name, 62, 112, [0, 4, 5, 3], false, DrumStyle.Bouncy, seed, 4)),
            _ when name.StartsWith("se.slide.", StringComparison.Ordinal) && int.TryParse(name.AsSpan(9), out var v) && v >= 0 && v < SoundNames.SlideVariants
                => SoundEffects.Slide(v, seed),
            _ when name.StartsWith("se.star.", StringComparison.Ordinal) && int.TryParse(name.AsSpan(8), out var n) && n >= 1 && n <= 3
                => SoundEffects.StarStamp(n),
            _ => throw new KeyNotFoundException($"no sound named \"{name}\""),
        };
        return new PcmSound(name, PcmSound.StandardRate, samples, loop);
    }

    private static int MusicBars(string name) => name switch
    {
        SoundNames.MusicStage => 8,
        SoundNames.MusicTitle or SoundNames.MusicStageSelect or SoundNames.MusicClear => 4,
        _ => 0,
    };

    /// <summary>
    /// Names listed here are the ones Get will make, in the order Names reports them. Each needs a
    /// matching arm in Make, or MakeAll throws.
    /// </summary>
    private static string[] BuildNames()
    {
        var list = new List<string>();
        for (int i = 0; i < SoundNames.SlideVariants; i++) list.Add(SoundNames.Slide(i));
        list.AddRange(new[] { SoundNames.GoalTouch, SoundNames.Ready, SoundNames.Weepo, SoundNames.BreakCrack, SoundNames.BreakBurst,
            SoundNames.Scattering, SoundNames.ButtonTap, SoundNames.Refused });
        for (int i = 1; i <= 3; i++) list.Add(SoundNames.StarStamp(i));
        list.AddRange(new[] { SoundNames.ClearFanfare, SoundNames.ThreeStarJingle, SoundNames.TwoStarJingle, SoundNames.QuotaFail,
            SoundNames.QuotaRevival, SoundNames.MusicTitle, SoundNames.MusicStageSelect, SoundNames.MusicStage, SoundNames.MusicClear });
        return list.ToArray();
    }

    // FNV-1a, stable across runs unlike string.GetHashCode.
    private static uint StableHash(string s)
    {
        // Works on whole 16-bit chars, and the multiplication is meant to wrap round at 32 bits.
        // The result feeds the seeds, so altering it changes the seeded sounds.
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }
}
