using Engine;

namespace playable;

/// <summary>The colour ramp whose start is the graphic's own colour at the moment the clip starts.</summary>
public sealed class GraphicColorEndPlayableBehaviour : GraphicColorPlayableBehaviour
{
    public override void OnBehaviourPlay(in PlayableFrame frame)
    {
        if (Graphic is not null) StartColor = Graphic.Color;
    }
}
