using Engine;

namespace playable;

/// <summary>A clip that shows a given sprite on a UI image.</summary>
public sealed class WallPlayableAsset : PlayableAsset
{
    public ExposedReference<Image> wallImage;
    public Sprite? faceSprite;

    public override PlayableBehaviour CreateBehaviour(PlayableDirector director) => new WallPlayableBehaviour
    {
        WallImage = wallImage.Resolve(director),
        FaceSprite = faceSprite,
    };
}
