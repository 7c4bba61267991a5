/*
 * Resolves the authored rectangle through the playing director and hands it, with amplitude and
 * frequency, to a new behaviour per call, which does the moving.
 */
using Engine;

namespace playable;

/// <summary>A clip that shakes a UI rectangle sideways.</summary>
public sealed class RectTransformShakePlayableAsset : PlayableAsset
{
    public ExposedReference<RectTransform> rectTransform;
    public float amplitude = 1f;
    public float frequency = 1f;

    public override PlayableBehaviour CreateBehaviour(PlayableDirector director) => new RectTransformShakePlayableBehaviour
    {
        Tr = rectTransform.Resolve(director),
        Amplitude = amplitude,
        Frequency = frequency,
    };
}
