using Engine;

namespace playable;

/// <summary>Keeps the face sprite on the wall image while the clip plays; the swap stays afterwards.</summary>
public sealed class WallPlayableBehaviour : PlayableBehaviour
{
    public Image? WallImage { get; set; }
    public Sprite? FaceSprite { get; set; }

    public override void ProcessFrame(in PlayableFrame frame)
    {
        if (WallImage is not null) WallImage.Sprite = FaceSprite;
    }
}
