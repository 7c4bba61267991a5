/*
 * Builds a fixed scene in code and prints how its median frame time compares with that of an empty
 * frame. Run opens the window, registers Build under a scene name, loads it, warms up both kinds
 * of frame, and only then hands the stepping of the host to BlankComparison.Measure. The figures
 * are only printed: a missed target neither throws nor changes a return value.
 */
using System.Numerics;
using BenchSupport;
using Engine;
using Engine.RaylibBackend;
using Raylib_cs;

namespace EngineBench;

/// <summary>
/// Draw cost in a real window: a scene of 500 sprites and 30 lines of text against a blank Raylib frame,
/// measured in the same window, alternating in blocks so both see the same conditions. Unpaced, vsync off.
/// </summary>
public static class WindowedBench
{
    public const int Sprites = 500, TextLines = 30;

    public static void Run(int blocks, int framesPerBlock)
    {
        var log = new Logger();
        using var raylib = RaylibHost.Open(new GameHostOptions { Logger = log, Audio = new NullAudioBackend() },
            fontPath: null, frameCap: 0, "EngineBench", out var error);
        // With no window there is nothing to measure, so the reason is printed and the run ends
        // normally, without an exception.
        if (raylib is null)
        {
            Console.WriteLine("windowed: " + error);
            return;
        }
        var host = raylib.Host;
        // Registering comes first because LoadScene finds the builder by this name.
        host.Scenes.Register("Sprites", Build);
        using (host.Enter()) host.Scenes.LoadScene("Sprites");
        for (int i = 0; i < 120; i++) host.Step(1f / 60f); // warm up: uploads, glyph atlases, JIT
        for (int i = 0; i < 120; i++) BlankComparison.BlankFrame();

        // Each scene sample is one whole host step, so it holds the game's update as well as the
        // drawing.
        var f = BlankComparison.Measure(blocks, framesPerBlock, () => host.Step(1f / 60f));

        // Built after the measuring, so that counting the items adds nothing to the timings.
        var items = host.BuildRenderList();
        // The medians are in microseconds; dividing by 1000 below gives milliseconds.
        double blankMedian = f.Blank, sceneMedian = f.Scene;
        Console.WriteLine($"windowed: {raylib.Layout.WindowWidth}x{raylib.Layout.WindowHeight} window for a " +
                          $"{raylib.Layout.ScreenWidth}x{raylib.Layout.ScreenHeight} screen, {f.Frames} frames each, vsync off");
        Console.WriteLine($"  blank Raylib frame:           median {blankMedian / 1000:0.000} ms");
        Console.WriteLine($"  {Sprites} sprites + {TextLines} text lines: median {sceneMedian / 1000:0.000} ms " +
                          $"({items.Count} items drawn, {raylib.Renderer.FramesPresented} frames presented)");
        Console.WriteLine($"  ratio: {sceneMedian / blankMedian:0.00} (target <= 1.5)");
        Console.WriteLine($"  allocated per scene frame: {f.BytesPerFrame:0.##} bytes");
    }

    private static void Build(Scene scene)
    {
        var cameraNode = new Node("Main Camera", scene) { Tag = "MainCamera" };
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = 5.5f;
        camera.BackgroundColor = new Engine.Color(0.98f, 0.95f, 0.89f);

        var art = new[]
        {
            TextureFactory.RoundedRect(96, 96, 20, new Engine.Color(0.16f, 0.66f, 0.62f), "a"),
            TextureFactory.RoundedRect(96, 96, 20, new Engine.Color(0.93f, 0.45f, 0.25f), "b"),
            TextureFactory.Circle(96, new Engine.Color(0.36f, 0.42f, 0.86f), "c"),
        };
        var sprites = art.Select(t => Sprite.Create(t, pixelsPerUnit: 192f)).ToArray();
        // The fixed seed gives the same layout on each run, which keeps runs comparable.
        var random = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var node = new Node("Sprite" + i, scene);
            // x falls in -3 to 3 and y in -5 to 5; z varies from 0 to 1, so the sprites lie at
            // different depths.
            node.LocalPosition = new Vector3(random.NextSingle() * 6f - 3f, random.NextSingle() * 10f - 5f, random.NextSingle());
            node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle());
            var sr = node.AddComponent<SpriteRenderer>();
            // Neighbours in creation order take different textures: sprites 0, 1, 2 use a, b, c,
            // and sprite 3 uses a again.
            sr.Sprite = sprites[i % sprites.Length];
        }

        var canvasNode = new Node("Canvas", scene);
        canvasNode.AddComponent<RectTransform>();
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<CanvasScaler>();
        for (int i = 0; i < TextLines; i++)
        {
            var rt = new Node("Line" + i, canvasNode).AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
            rt.SizeDelta = new Vector2(1000, 60);
            rt.AnchoredPosition = new Vector2(0, -40 - i * 62);
            var text = rt.Node.AddComponent<Text>();
            // Every third line (i = 2, 5, 8...) is Japanese, so 10 of the 30 need glyphs beyond
            // Latin; the colour tags make each line mix colours.
            text.Value = i % 3 == 2 ? $"ステージ {i + 1} クリア！ <color=#d04040>★★★</color>" : $"Stage {i + 1}: <color=#2060c0>{i * 7} moves</color>, best {i * 3}";
            text.FontSize = 44;
            text.Color = new Engine.Color(0.2f, 0.18f, 0.22f);
            text.RaycastTarget = false;
        }
    }
}
