namespace Engine;

public partial class GameHost
{
    private MediaRuntime? _media;

    /// <summary>Where sounds play; the silent backend unless the options name one.</summary>
    public IAudioBackend Audio { get; private set; } = null!;

    internal MediaRuntime Media => _media!;

    /// <summary>
    /// Builds this frame's draw list from the scene (see <see cref="RenderList"/>) and returns it. The list object is
    /// the host's own and is rebuilt in place on every call, so a renderer calls this once in its Render.
    /// </summary>
    public RenderList BuildRenderList() => Media.BuildRenderList();

    partial void InitExtensions(GameHostOptions options)
    {
        Audio = options.Audio ?? new NullAudioBackend();
        _media = new MediaRuntime(this);
        AddSystem(_media.Input);
        AddSystem(_media.Timeline);
        AddSystem(_media.Layout);
    }

    partial void DisposeExtensions()
    {
        if (Audio is IDisposable disposable) disposable.Dispose();
    }
}
