using Engine;

namespace App;

/// <summary>A small scene that proves the window, drawing, fonts and input work.</summary>
public static class SampleScene
{
    public const string Name = "SampleScene";

    public static void Build(Scene scene)
    {
        new Node("Sample", scene);
    }
}
