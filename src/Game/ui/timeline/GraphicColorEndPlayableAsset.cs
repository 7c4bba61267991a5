using Engine;

namespace playable;

/// <summary>A clip that ramps a UI graphic from whatever colour it has when the clip starts to an end colour.</summary>
public sealed class GraphicColorEndPlayableAsset : PlayableAsset
{
    public ExposedReference<Graphic> graphic;
    public Color endColor = Color.White;

    public override PlayableBehaviour CreateBehaviour(PlayableDirector director) => new GraphicColorEndPlayableBehaviour
    {
        Graphic = graphic.Resolve(director),
        EndColor = endColor,
    };
}
