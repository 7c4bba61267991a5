using content.art;
using content.sound;
using Engine;

namespace content;

/// <summary>
/// The game's art and sounds being made ready on worker threads, once per host: read from the data folder's
/// <see cref="ContentCache"/> when the app gives a folder (and the file written again when it is missing or
/// stale), else painted and synthesised on every core. Whoever needs them waits here rather than painting
/// again: the music players for the sounds, scene builders for both.
/// </summary>
public sealed class ContentPreparation
{
    private readonly Task<ContentCache.Outcome>? _cache;
    private readonly Task<string?>? _read;
    private readonly Task _art;
    private readonly Task _sounds;
    // Posting how the cache went to the host's frame thread. A file read is known before the boot needs the sounds
    // and is waited for there, so its line is queued before the first frame; a file being written is told when
    // written, the start does not wait for the disk.
    private Task _reported = Task.CompletedTask;
    private int _told;

    private ContentPreparation(GameArt art, GameSounds sounds, string? cacheFolder)
    {
        Art = art;
        Sounds = sounds;
        int cores = Environment.ProcessorCount;
        if (cacheFolder is null)
        {
            // Both on every core at once; each book makes every picture or sound only once.
            _art = Task.Run(() => art.Book.PaintAll(cores));
            _sounds = Task.Run(() => sounds.Book.MakeAll(cores));
            return;
        }
        _read = Task.Run(() => ContentCache.Read(art, sounds, cacheFolder));
        // A failed preparation leaves the books partly filled at worst; what is missing is made after it.
        _art = _read.ContinueWith(_ => art.Book.PaintAll(cores), TaskScheduler.Default);
        _sounds = _read.ContinueWith(_ => sounds.Book.MakeAll(cores), TaskScheduler.Default);
        _cache = Task.WhenAll(_art, _sounds).ContinueWith(_ =>
        {
            var problem = _read.GetAwaiter().GetResult();
            if (problem is null) return new ContentCache.Outcome(true, null, null);
            return new ContentCache.Outcome(false, problem, ContentCache.Write(art, sounds, cacheFolder));
        }, TaskScheduler.Default);
    }

    public GameArt Art { get; }

    public GameSounds Sounds { get; }

    /// <summary>
    /// Starts reading (or making) a fresh set of art and sounds through the cache file in
    /// <paramref name="cacheFolder"/>. It needs no host, so the app starts it before its window opens and then
    /// hands it over with <see cref="Provide"/>.
    /// </summary>
    public static ContentPreparation Start(string cacheFolder)
    {
        ArgumentNullException.ThrowIfNull(cacheFolder);
        return new ContentPreparation(new GameArt(), new GameSounds(), cacheFolder);
    }

    /// <summary>The preparation of <paramref name="host"/>, started now (without a cache) if it was given none.</summary>
    public static ContentPreparation Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.GetService<ContentPreparation>() is { } given) return given;
        var preparation = new ContentPreparation(GameArt.Of(host), GameSounds.Of(host), null);
        host.SetService(preparation);
        return preparation;
    }

    /// <summary>Gives <paramref name="host"/> these art and sounds; how the cache went is logged on its frame thread once known.</summary>
    public void Provide(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.SetService(Art);
        host.SetService(Sounds);
        host.SetService(this);
        if (_cache is null) return;
        _reported = _cache.ContinueWith(t => host.MainThread.Enqueue(() => Tell(host, t)), TaskScheduler.Default);
    }

    private void Tell(GameHost host, Task<ContentCache.Outcome> outcome)
    {
        if (Interlocked.Exchange(ref _told, 1) != 0) return;
        if (outcome.IsFaulted) host.Log.Write(LogLevel.Error, "art and sounds could not be prepared: " + outcome.Exception!.InnerException!.Message);
        else host.Log.Write(outcome.Result.Trouble ? LogLevel.Warning : LogLevel.Info, outcome.Result.Describe());
    }

    /// <summary>True while the cache file is still to be written (the books were made, not read).</summary>
    private bool Writing => _read is { IsCompletedSuccessfully: true, Result: not null } && _cache is { IsCompleted: false };

    /// <summary>Blocks until every sound is made; a failure surfaces here.</summary>
    public GameSounds WaitForSounds()
    {
        _sounds.GetAwaiter().GetResult();
        if (!Writing) _reported.GetAwaiter().GetResult();
        return Sounds;
    }

    /// <summary>Blocks until every picture and sound is made.</summary>
    public void WaitForAll()
    {
        _art.GetAwaiter().GetResult();
        _sounds.GetAwaiter().GetResult();
        if (!Writing) _reported.GetAwaiter().GetResult();
    }

    /// <summary>
    /// At the end of a run: waits for the cache file to be written, so the next start finds it whole, and logs how
    /// it went on <paramref name="host"/> if no frame did.
    /// </summary>
    public void Finish(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (_cache is null) return;
        ((IAsyncResult)_cache).AsyncWaitHandle.WaitOne();
        Tell(host, _cache);
    }
}
