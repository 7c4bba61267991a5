using content.art;
using content.sound;
using Engine;

namespace content;

/// <summary>
/// The art and sound of a host being made on worker threads, started once by the game boot. Whoever needs
/// them waits here rather than painting again: the music players for the sounds, scene builders for both.
/// </summary>
public sealed class ContentPainting
{
    private readonly Task _art;
    private readonly Task _sounds;

    private ContentPainting(GameHost host)
    {
        Art = GameArt.Of(host);
        Sounds = GameSounds.Of(host);
        // Both on every core at once; each book makes every picture or sound only once.
        _art = Art.PaintInBackground();
        _sounds = Sounds.MakeInBackground();
    }

    public GameArt Art { get; }

    public GameSounds Sounds { get; }

    /// <summary>The painting of <paramref name="host"/>, started now if nothing started it yet.</summary>
    public static ContentPainting Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.GetService<ContentPainting>() is { } started) return started;
        var painting = new ContentPainting(host);
        host.SetService(painting);
        return painting;
    }

    /// <summary>Blocks until every sound is made; a failure surfaces here.</summary>
    public GameSounds WaitForSounds()
    {
        _sounds.GetAwaiter().GetResult();
        return Sounds;
    }

    /// <summary>Blocks until every picture and sound is made.</summary>
    public void WaitForAll()
    {
        _art.GetAwaiter().GetResult();
        _sounds.GetAwaiter().GetResult();
    }
}
