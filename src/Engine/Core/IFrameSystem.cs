namespace Engine;

/// <summary>A per-frame pass over engine state that is not a component (UI dispatch, timelines, layout).</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    void Run(GameHost host);
}
