using System.Diagnostics;
using App;
using content.scenes;
using Engine;
using Engine.RaylibBackend;
using flow;
using Raylib_cs;

namespace StartBench;

/// <summary>
/// The measured processes. Each prints "FIG name ms" lines, milliseconds since its own process started.
/// </summary>
public static class Children
{
    public const string Prefix = "FIG ";

    private static double SinceStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    private static void Figure(string name, double ms) => Console.WriteLine($"{Prefix}{name} {ms:0}");

    /// <summary>A Raylib window presenting one blank frame: the floor any start stands on.</summary>
    public static int BlankWindow() => BenchSupport.BlankWindow.PresentOneFrame(() => Figure("blank", SinceStart())) ? 0 : 1;

    /// <summary>
    /// The game as the app runs it (window, boot, splash first, the app's own paced loop on the real clock),
    /// watched from inside its frames: the title alive under the logo, the title in full view, start pressed as
    /// soon as the button shows, and the stage scene. Each is seen in the frame after the one that first drew it.
    /// </summary>
    public static int Game() => RunApp(new AppOptions { Language = "en" }, new Watcher());

    /// <summary>The same start with the title as the first scene (no splash): its first presented frame.</summary>
    public static int TitleDirect() => RunApp(new AppOptions { Language = "en", Scene = StartScene.Name, Frames = 1 }, null);

    private static int RunApp(AppOptions options, Watcher? watcher)
    {
        var data = Directory.CreateTempSubdirectory("weepoboard-startbench-").FullName;
        try
        {
            options.DataDir = data;
            using var raylib = RaylibHost.Open(HostSetup.Options(options, new Logger()), null, WindowFrontEnd.FrameCap, "StartBench", out var error);
            if (raylib is null)
            {
                Console.Error.WriteLine(error);
                return 1;
            }
            FirstScene.Load(raylib.Host, options);
            if (watcher is not null) raylib.Host.AddSystem(watcher);
            raylib.Run(options.Frames, null);
            if (watcher is null) Figure("title-direct", FirstFramePresented(raylib.Host));
            else if (!watcher.Done)
            {
                Console.Error.WriteLine("the stage scene never came");
                return 1;
            }
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private sealed class Watcher : IFrameSystem
    {
        private bool _splash, _titleAlive, _titleShown, _pressed;

        public bool Done { get; private set; }

        public FramePhase Phase => FramePhase.Late;

        public void Run(GameHost host)
        {
            if (!_splash && FirstFramePresented(host) is var first and > 0)
            {
                _splash = true;
                Figure("splash", first);
            }
            if (!_titleAlive && Loaded(host, StartScene.Name))
            {
                _titleAlive = true;
                Figure("title-alive", SinceStart());
            }
            if (_titleAlive && !_titleShown && !Loaded(host, SplashScene.Name))
            {
                _titleShown = true;
                Figure("title-shown", SinceStart());
            }
            if (_titleShown && !_pressed && host.FindComponent<StartSceneDirector>()?.startButton is { IsActiveAndEnabled: true } start)
            {
                _pressed = true;
                Figure("press", SinceStart());
                start.Click();
            }
            if (_pressed && !Done && Loaded(host, StageScene.Name))
            {
                Done = true;
                Figure("stage", SinceStart());
                host.Device.Quit();
            }
        }
    }

    /// <summary>What the app's loop logged for its first frame, or 0 before that.</summary>
    private static double FirstFramePresented(GameHost host)
    {
        const string line = "first frame presented ";
        foreach (var l in host.Log.Lines)
            if (l.Text.StartsWith(line, StringComparison.Ordinal))
                return double.Parse(l.Text[line.Length..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        return 0;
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
