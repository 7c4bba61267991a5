using System.Diagnostics;
using Engine.RaylibBackend;
using EngineBench;

// Prints figures; asserts nothing. The windowed parts need a display; without one they run in a child
// process on a private Xvfb (native code reads DISPLAY from the real environment, so it cannot be set here).
string mode = args.Length > 0 ? args[0] : "all";
if (mode is not ("headless" or "png" or "windowed" or "startup" or "all" or "blank-window" or "windowed+startup"))
{
    Console.Error.WriteLine("usage: EngineBench [headless|png|windowed|startup|all]");
    return 2;
}
if (mode == "blank-window") return StartupBench.BlankWindowChild();
if (mode == "windowed+startup")
{
    // The child of a run without a display: both windowed parts on the private Xvfb.
    WindowedBench.Run(blocks: 5, framesPerBlock: 300);
    StartupBench.Run(runs: 5);
    return 0;
}

if (mode is "headless" or "all") HeadlessBench.Run(frames: 20_000);
if (mode is "png" or "all") PngBench.Run();
if (mode is "windowed" or "startup" or "all")
{
    if (DisplayCheck.Problem() is null)
    {
        if (mode is "windowed" or "all") WindowedBench.Run(blocks: 5, framesPerBlock: 300);
        if (mode is "startup" or "all") StartupBench.Run(runs: 5);
    }
    else
    {
        using var xvfb = TestSupport.XvfbServer.Start(out var error);
        if (xvfb is null)
        {
            Console.WriteLine("windowed and startup: skipped, " + error);
            return 1;
        }
        Console.WriteLine($"(no display: measuring on a private Xvfb {xvfb.Display}; software OpenGL)");
        var psi = new ProcessStartInfo(StartupBench.Dotnet()) { UseShellExecute = false };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "EngineBench.dll"));
        psi.ArgumentList.Add(mode == "all" ? "windowed+startup" : mode);
        psi.Environment["DISPLAY"] = xvfb.Display;
        using var child = Process.Start(psi)!;
        child.WaitForExit();
        return child.ExitCode;
    }
}
return 0;
