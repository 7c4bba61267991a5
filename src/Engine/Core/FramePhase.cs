namespace Engine;

/// <summary>Where in the frame a registered <see cref="IFrameSystem"/> runs.</summary>
public enum FramePhase
{
    /// <summary>After input is polled and the main-thread queue drained, before first-frame callbacks (UI event dispatch).</summary>
    Input,
    /// <summary>After routines resume, before LateUpdate (timelines, tweens, particles, animators).</summary>
    Timeline,
    /// <summary>After LateUpdate, before destroyed nodes go (UI layout).</summary>
    Late,
}
