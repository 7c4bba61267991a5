/*
 * Plays a parsed InputScript by turning its steps into calls on one ScriptedInput and stepping a
 * GameHost 1/60 s at a time. Read checks the script file and builds the object, Open creates the
 * host around that input (with a window unless headless), Play runs the steps and Dispose tears
 * down, in that order. The steps share one frame counter through the local function Frame, whose
 * false result, on the frame limit or a quit, ends the script at once.
 */
using System.Numerics;
using board;
using Engine;
using Engine.RaylibBackend;

namespace App;

/// <summary>
/// The game on fixed 1/60 s frames with the finger and back key of an <see cref="InputScript"/> in place of
/// the mouse and keyboard, in a window (so screenshots show real drawing) or headless. The same script gives
/// the same frames every time, which is what the window tests and demonstrations need.
/// </summary>
public sealed class ScriptFrontEnd : FrontEnd
{
    public const float Step = 1f / 60f;
    /// <summary>
    /// Moves between press and lift; with a frame for the press and one for the lift, a drag takes
    /// 8 + 2 = 10 frames.
    /// </summary>
    private const int DragFrames = 8;

    private readonly AppOptions _options;
    private readonly InputScript _script;
    private readonly ScriptedInput _input;
    private RaylibWindow? _window;
    private FontCache? _fonts;
    private RaylibRenderer? _renderer;
    private GameHost? _host;

    private ScriptFrontEnd(AppOptions options, InputScript script)
    {
        _options = options;
        _script = script;
        _input = new ScriptedInput { AsMouse = options.Device == DeviceChoice.Editor };
    }

    /// <summary>
    /// Reads and checks the script of --script; null when it cannot be read (<paramref name="exitCode"/> 1) or
    /// is not a script (2), with the reason on <paramref name="stderr"/>.
    /// </summary>
    public static ScriptFrontEnd? Read(AppOptions options, TextWriter stderr, out int exitCode)
    {
        string? text;
        try
        {
            // A null result becomes an IOException, so it takes the same path as a failed read: a
            // message on stderr and exit code 1.
            text = DataFile.ReadText(options.ScriptPath!, DataFile.DefaultMaxBytes, out var problem) ??
                   throw new IOException(problem ?? "no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine("WeepoBoard: --script " + options.ScriptPath + " cannot be read: " + e.Message);
            exitCode = AppMain.ExitFailure;
            return null;
        }
        var script = InputScript.Parse(text, out var error);
        if (script is null)
        {
            stderr.WriteLine("WeepoBoard: --script " + options.ScriptPath + ", " + error);
            exitCode = AppMain.ExitUsage;
            return null;
        }
        exitCode = AppMain.ExitOk;
        return new ScriptFrontEnd(options, script);
    }

    public override string Mode => _options.Headless ? "scripted headless" : "scripted window";

    public override bool FixedSteps => true;

    /// <summary>
    /// The script counts as the player: given this value, HostSetup.StartAdNetwork leaves closing
    /// full-screen ads to scripted taps.
    /// </summary>
    public override bool PlayerPresent => true;

    public override GameHost? Open(GameHostOptions options, TextWriter stderr, Action<GameHost> setUp)
    {
        var hostOptions = options with { InputSource = _input };
        if (!_options.Headless)
        {
            // Kept in the field at once, so Dispose still frees the cache if the window then fails
            // to open.
            _fonts = new FontCache(_options.FontPath, prefetch: true, prefetchCjk: FontCache.ShowsJapanese(_options.Language),
                mips: new GlyphMipCache(HostSetup.DataPath(_options)));
            _window = RaylibWindow.Open(_options.ScreenWidth, _options.ScreenHeight, "WeepoBoard", out var error, icon: GameIcon.Paint(),
                firstPicture: WindowFrontEnd.FirstPicture(_options));
            if (_window is null)
            {
                stderr.WriteLine(error);
                return null;
            }
            // FullRedraw switches off both DamageRegions and StaticLayer; NoStencil switches off
            // only MaskedDamage.
            _renderer = new RaylibRenderer(_window.View, _fonts) { DamageRegions = !_options.FullRedraw, StaticLayer = !_options.FullRedraw, MaskedDamage = !_options.NoStencil };
            // Addresses go to the desktop's opener, as in a live window; headless runs only record them.
            hostOptions = hostOptions with { Renderer = _renderer, UrlOpener = hostOptions.UrlOpener ?? (url => UrlOpener.Open(url)) };
        }
        NullAudioBackend audio;
        using (Log.Use(options.Logger!)) audio = new NullAudioBackend("scripted run");
        // Assigned before setUp runs, so Dispose can release the host even if setUp throws.
        _host = new GameHost(hostOptions with { Audio = audio });
        setUp(_host);
        return _host;
    }

    public override int Play(GameHost host, TextWriter stderr)
    {
        long frames = PlayScript(host, _input, _script, _renderer, _options.Frames);
        host.Log.Write(LogLevel.Info, $"WeepoBoard script ended after {frames} frames");
        if (_renderer is not null)
            host.Log.Write(LogLevel.Info, $"frames drawn whole: {_renderer.WholeFrames}, in part: {_renderer.PartFrames}; kept layer drawn {_renderer.LayersDrawn} times");
        // Fails only when there is a renderer, the script has a shot step and the last screenshot
        // was not saved. A headless run skips its shots with a warning and still returns ExitOk.
        return _renderer is null || _renderer.LastScreenshotSaved || !HasShot(_script) ? AppMain.ExitOk : AppMain.ExitFailure;
    }

    public override void Dispose()
    {
        // The host first, then GPU resources before the window that owns the GL context.
        _host?.Dispose();
        _renderer?.Dispose();
        _fonts?.Dispose();
        _window?.Dispose();
        _host = null;
        _renderer = null;
        _fonts = null;
        _window = null;
    }

    private static bool HasShot(InputScript script)
    {
        foreach (var s in script.Steps) if (s.Kind == InputScript.Kind.Shot) return true;
        return false;
    }

    private static long PlayScript(GameHost host, ScriptedInput input, InputScript script, RaylibRenderer? renderer, int? limit)
    {
        long frames = 0;
        bool Frame()
        {
            // Tested before stepping: with a limit of 100 the 101st call returns false and the
            // count stays 100. A frame in which a quit is requested is still counted.
            if (limit is { } l && frames >= l) return false;
            host.Step(Step);
            // Downloads run off the frame thread; waiting for them keeps the same script giving the same frames.
            host.Web.WhenIdle().Wait();
            frames++;
            return !host.Device.QuitRequested;
        }

        foreach (var step in script.Steps)
        {
            switch (step.Kind)
            {
                case InputScript.Kind.Wait:
                    // Rounds to whole frames: wait 0.5 gives 30 frames, while wait 0.005 gives 0.3
                    // and so none.
                    for (int i = 0, n = (int)MathF.Round(step.A / Step); i < n; i++)
                        if (!Frame()) return frames;
                    break;
                case InputScript.Kind.Tap:
                    // The press gets a frame of its own, so the game can see the finger down
                    // before it lifts.
                    input.Press(FromTopLeft(host, step.A, step.B));
                    if (!Frame()) return frames;
                    input.Release();
                    if (!Frame()) return frames;
                    break;
                case InputScript.Kind.Drag:
                    if (!Drag(host, input, step, Frame)) return frames;
                    break;
                case InputScript.Kind.Dev:
                    input.PressDevKey();
                    if (!Frame()) return frames;
                    break;
                case InputScript.Kind.Back:
                    input.PressBack();
                    if (!Frame()) return frames;
                    break;
                case InputScript.Kind.Key:
                {
                    // The step carries enum values as floats, with -1 in B for no modifier. "key
                    // left shift 3" holds Shift, presses Left on three frames, then runs a fourth
                    // with only Shift held before letting go. The release has no frame of its own;
                    // the next step's first frame is the first to run with it.
                    Key? held = step.B < 0 ? null : (Key)(int)step.B;
                    if (held is { } h) input.HoldKey(h);
                    for (int i = 0; i < (int)step.C; i++)
                    {
                        input.PressKey((Key)(int)step.A, held);
                        if (!Frame()) return frames;
                    }
                    if (held is { } up)
                    {
                        if (!Frame()) return frames;
                        input.HoldKey(up, false);
                    }
                    break;
                }
                case InputScript.Kind.Shot:
                    if (renderer is null)
                    {
                        host.Log.Write(LogLevel.Warning, $"script line {step.Line}: no window, so no screenshot");
                        break;
                    }
                    // Requested before the frame is stepped, because it is that frame which gets
                    // saved.
                    renderer.RequestScreenshot(step.Path!);
                    if (!Frame()) return frames;
                    break;
            }
        }
        return frames;
    }

    /// <summary>Presses on the cell's centre, moves a little past the target cell over a few frames, lifts.</summary>
    private static bool Drag(GameHost host, ScriptedInput input, InputScript.Step step, Func<bool> frame)
    {
        Vector2 from, to;
        using (host.Enter())
        {
            var board = host.FindComponent<CubeDirector>();
            var camera = Camera.MainOf(host);
            // A missing board does not end the script: true lets the next step run, and no frame
            // is spent.
            if (board?.cubePosition is null || camera is null)
            {
                host.Log.Write(LogLevel.Warning, $"script line {step.Line}: no board to drag on");
                return true;
            }
            from = Pixel(camera, board.cubePosition, step.A, step.B);
            // Overshoots by 5 percent of the distance, so the finger ends past the target cell's
            // centre: drag 2 3 1 0 goes from (2, 3) to (3.05, 3). Both ends are fixed before the
            // press, so later camera or board movement does not bend the path.
            to = Pixel(camera, board.cubePosition, step.A + step.C * 1.05f, step.B + step.D * 1.05f);
        }
        input.Press(from);
        if (!frame()) return false;
        for (int i = 1; i <= DragFrames; i++)
        {
            // The cast keeps the division fractional, 1/8 up to exactly 1; integer division would
            // hold the finger at the start until the last move.
            input.MoveTo(Vector2.Lerp(from, to, i / (float)DragFrames));
            if (!frame()) return false;
        }
        input.Release();
        return frame();
    }

    private static Vector2 Pixel(Camera camera, Node root, float x, float y)
    {
        var p = camera.WorldToScreenPoint(root.TransformPoint(new Vector3(x, y, 0)));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Scripts count y downward and the input counts it upward: on a screen 1000 high, y = 100
    /// becomes 900.
    /// </summary>
    private static Vector2 FromTopLeft(GameHost host, float x, float y) => new(x, host.Device.ScreenHeight - y);
}
