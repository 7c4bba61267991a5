namespace Engine;

public sealed partial record GameHostOptions
{
    /// <summary>The sound device; null gives the silent backend.</summary>
    public IAudioBackend? Audio { get; set; }
}
