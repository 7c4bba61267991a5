using Engine;

namespace content.sound;

/// <summary>
/// The game's sounds as engine audio clips, synthesised on first use and kept for the host's life
/// (one instance per host, through <see cref="Of"/>).
/// </summary>
public sealed class GameSounds
{
    private readonly Dictionary<string, AudioClip> _clips = new();

    public SoundBook Book { get; }

    public GameSounds(uint seed = SoundBook.DefaultSeed) { Book = new SoundBook(seed); }

    public static GameSounds Of(GameHost host)
    {
        var s = host.GetService<GameSounds>();
        if (s == null) { s = new GameSounds(); host.SetService(s); }
        return s;
    }

    public AudioClip Clip(string name)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        var pcm = Book.Get(name);
        c = new AudioClip(name, pcm.Pcm16, pcm.SampleRate, 1);
        _clips[name] = c;
        return c;
    }

    public AudioClip Slide(int variant) => Clip(SoundNames.Slide(variant));
    /// <summary>The slide variants, for a list that one is picked from at random.</summary>
    public AudioClip[] Slides()
    {
        var list = new AudioClip[SoundNames.SlideVariants];
        for (int i = 0; i < list.Length; i++) list[i] = Slide(i);
        return list;
    }
    public AudioClip GoalTouch => Clip(SoundNames.GoalTouch);
    public AudioClip Ready => Clip(SoundNames.Ready);
    /// <summary>The cube's sob for the clear performances.</summary>
    public AudioClip Weepo => Clip(SoundNames.Weepo);
    /// <summary>First hint sound: the frame cracks.</summary>
    public AudioClip BreakCrack => Clip(SoundNames.BreakCrack);
    /// <summary>Second hint sound, a second later: the frame bursts.</summary>
    public AudioClip BreakBurst => Clip(SoundNames.BreakBurst);
    public AudioClip Scattering => Clip(SoundNames.Scattering);
    public AudioClip ButtonTap => Clip(SoundNames.ButtonTap);
    /// <summary>A slide the board would not take: a soft, low double knock.</summary>
    public AudioClip Refused => Clip(SoundNames.Refused);
    /// <summary>The stamp of result star 1, 2 or 3 (the chime rises with the star).</summary>
    public AudioClip StarStamp(int star) => Clip(SoundNames.StarStamp(star));
    public AudioClip ClearFanfare => Clip(SoundNames.ClearFanfare);
    public AudioClip ThreeStarJingle => Clip(SoundNames.ThreeStarJingle);
    public AudioClip TwoStarJingle => Clip(SoundNames.TwoStarJingle);
    public AudioClip QuotaFail => Clip(SoundNames.QuotaFail);
    public AudioClip QuotaRevival => Clip(SoundNames.QuotaRevival);
    /// <summary>Looping tracks; each loops seamlessly when played with looping on.</summary>
    public AudioClip MusicTitle => Clip(SoundNames.MusicTitle);
    public AudioClip MusicStageSelect => Clip(SoundNames.MusicStageSelect);
    public AudioClip MusicStage => Clip(SoundNames.MusicStage);
    public AudioClip MusicClear => Clip(SoundNames.MusicClear);
}
