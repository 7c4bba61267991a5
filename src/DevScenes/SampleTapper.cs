using Engine;

namespace DevScenes;

/// <summary>What the sample scene's button does: next cube colour, one more on the counter, one log line.</summary>
public sealed class SampleTapper : Component
{
    public SpriteRenderer? Cube;
    public Text? Counter;

    public int Taps { get; private set; }

    public void Tap()
    {
        Taps++;
        if (Cube is not null) Cube.Color = SampleScene.CubeColors[Taps % SampleScene.CubeColors.Length];
        if (Counter is not null) Counter.Value = "Taps: " + Taps;
        Log.Info("sample button tapped (" + Taps + ")");
    }
}
