namespace Engine;

/// <summary>
/// The run-time half of a clip, made by its <see cref="PlayableAsset"/> each time the timeline starts.
/// Calls per play: <see cref="OnGraphStart"/> once; <see cref="OnBehaviourPlay"/> when the timeline enters the clip
/// (or resumes inside it); <see cref="ProcessFrame"/> on every evaluated frame inside it, the last one at the clip's
/// end time; <see cref="OnBehaviourPause"/> when the clip ends or the timeline pauses or stops inside it;
/// <see cref="OnGraphStop"/> once when the timeline stops. Exceptions are logged and the timeline goes on.
/// </summary>
public abstract class PlayableBehaviour
{
    public virtual void OnGraphStart(in PlayableFrame frame) { }
    public virtual void OnBehaviourPlay(in PlayableFrame frame) { }
    public virtual void ProcessFrame(in PlayableFrame frame) { }
    public virtual void OnBehaviourPause(in PlayableFrame frame) { }
    public virtual void OnGraphStop(in PlayableFrame frame) { }
}
