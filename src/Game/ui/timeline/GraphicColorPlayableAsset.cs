using Engine;

namespace playable;

/// <summary>A clip that ramps a UI graphic's colour from one colour to another over the clip.</summary>
public sealed class GraphicColorPlayableAsset : PlayableAsset
{
    public ExposedReference<Graphic> graphic;
    public Color startColor = Color.White;
    public Color endColor = Color.White;

    public override PlayableBehaviour CreateBehaviour(PlayableDirector director) => new GraphicColorPlayableBehaviour
    {
        Graphic = graphic.Resolve(director),
        StartColor = startColor,
        EndColor = endColor,
    };
}
