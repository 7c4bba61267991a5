using System.Diagnostics;
using App;
using content.scenes;
using Engine;
using Engine.RaylibBackend;
using flow;
using Raylib_cs;

namespace StartBench;

/// <summary>
/// The two measured processes. Each prints "FIG name ms" lines, milliseconds since its own process started.
/// </summary>
public static class Children
{
    public const string Prefix = "FIG ";

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static void Figure(string name, double ms) => Console.WriteLine($"{Prefix}{name} {ms:0}");

    /// <summary>A Raylib window presenting one blank frame: the floor any start stands on.</summary>
    public static int BlankWindow()
    {
        using var window = RaylibWindow.Open(1080, 1920, "blank", 0, out var error);
        if (window is null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(250, 243, 227, 255));
        Raylib.EndDrawing();
        Figure("blank", SinceStart());
        return 0;
    }

    /// <summary>
    /// The game as the app starts it (window, boot, splash first), stepped on the real clock and paced like the app:
    /// the splash's first frame, the title alive under the logo, the title in full view, then start pressed as
    /// soon as the button shows, and the stage scene's first frame.
    /// </summary>
    public static int Game()
    {
        var data = Directory.CreateTempSubdirectory("weepoboard-startbench-").FullName;
        try
        {
            var options = new AppOptions { DataDir = data, Language = "en" };
            var log = new Logger();
            using var raylib = RaylibHost.Open(HostSetup.Options(options, log), null, WindowedRun.FrameCap, "StartBench", out var error);
            if (raylib is null)
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            var host = raylib.Host;
            FirstScene.Boot(host, options);
            var clock = Stopwatch.StartNew();
            double last = 0;
            bool titleAlive = false, titleShown = false, pressed = false;
            for (long frame = 0; frame < 100_000; frame++)
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = (float)Math.Min(now - last, RaylibHost.MaxStep);
                last = now;
                host.Step(dt);
                if (frame == 0) Figure("splash", SinceStart());
                if (!titleAlive && Loaded(host, StartScene.Name))
                {
                    titleAlive = true;
                    Figure("title-alive", SinceStart());
                }
                if (titleAlive && !titleShown && !Loaded(host, SplashScene.Name))
                {
                    titleShown = true;
                    Figure("title-shown", SinceStart());
                }
                if (titleShown && !pressed && host.FindComponent<StartSceneDirector>()?.startButton is { IsActiveAndEnabled: true } start)
                {
                    pressed = true;
                    Figure("press", SinceStart());
                    using (host.Enter()) start.Click();
                }
                if (pressed && Loaded(host, StageScene.Name))
                {
                    Figure("stage", SinceStart());
                    return 0;
                }
            }
            Console.Error.WriteLine("the stage scene never came");
            return 1;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The same start with the title as the first scene (no splash): its first presented frame.</summary>
    public static int TitleDirect()
    {
        var data = Directory.CreateTempSubdirectory("weepoboard-startbench-").FullName;
        try
        {
            var options = new AppOptions { DataDir = data, Language = "en", Scene = StartScene.Name };
            using var raylib = RaylibHost.Open(HostSetup.Options(options, new Logger()), null, WindowedRun.FrameCap, "StartBench", out var error);
            if (raylib is null)
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            FirstScene.Boot(raylib.Host, options);
            raylib.Host.Step(1f / 60f);
            Figure("title-direct", SinceStart());
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static bool Loaded(GameHost host, string name) => host.Scenes.GetSceneByName(name) is { IsLoaded: true };

    public static string Dotnet()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
