using Engine;

namespace flow;

/// <summary>
/// One-shot sounds outside the stage scene (the start button). Lives for the whole run; the first one made stays,
/// later copies remove their own node.
/// </summary>
public sealed class SeDirector : Component
{
    // Authored.
    public AudioSource? source;

    private AudioClip? _clipBuffer;

    public static SeDirector? Instance => GameHost.Current is { } host ? InstanceOf(host) : null;

    public static SeDirector? InstanceOf(GameHost host) =>
        host.GetService<SeDirector>() is { IsDestroyed: false } d ? d : null;

    /// <summary>The last clip played.</summary>
    public AudioClip? LastClip => _clipBuffer;

    protected override void OnCreate()
    {
        var first = InstanceOf(Host);
        if (first is not null && first != this)
        {
            Node.Destroy(Node);
            return;
        }
        Host.SetService(this);
        Node.DontDestroyOnLoad(Node);
        if (source is null) Log.Error("設定不足");
    }

    public void PlaySe(AudioClip clip)
    {
        _clipBuffer = clip;
        source?.PlayOneShot(clip);
    }
}
