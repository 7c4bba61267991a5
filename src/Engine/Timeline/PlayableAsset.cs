namespace Engine;

/// <summary>The authored half of a clip: its values, and the behaviour made from them when the timeline starts.</summary>
public abstract class PlayableAsset
{
    public abstract PlayableBehaviour CreateBehaviour(PlayableDirector director);
}
