using System.Diagnostics;
using Engine.RaylibBackend;
using StageBench;

// Prints figures; asserts nothing. Needs a display; without one it runs on a private Xvfb. The measuring always
// happens in a child process, because native code (llvmpipe's thread count, DISPLAY) reads the real environment,
// which cannot be changed from inside this process. LP_NUM_THREADS unset means 4; "default" leaves llvmpipe's own.
string mode = args.Length > 0 ? args[0] : "all";
if (mode == "blank-window") return Startup.BlankWindowChild();
if (mode == "child")
{
    Console.WriteLine("llvmpipe threads: " + (Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "llvmpipe's default"));
    var figures = new StageFigures();
    StageFrames.Run(blocks: 5, framesPerBlock: 240, figures);
    Startup.Run(runs: 5, figures);
    figures.Print();
    return 0;
}
if (mode == "start-child")
{
    // Only the starts and the memory.
    var figures = new StageFigures();
    Startup.Run(runs: 5, figures);
    figures.Print();
    return 0;
}
if (mode == "late-child")
{
    // Only the late board's frames: a quicker loop while working on the drawing.
    var figures = new StageFigures();
    StageFrames.Run(blocks: 3, framesPerBlock: 240, figures, firstStage: Environment.GetEnvironmentVariable("STAGEBENCH_FIRST") == "1");
    figures.Print();
    return 0;
}
if (mode != "all")
{
    Console.Error.WriteLine("usage: StageBench");
    return 2;
}

TestSupport.XvfbServer? xvfb = null;
try
{
    var psi = new ProcessStartInfo(Startup.Dotnet()) { UseShellExecute = false };
    psi.ArgumentList.Add("exec");
    psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StageBench.dll"));
    psi.ArgumentList.Add("child");
    if (DisplayCheck.Problem() is not null)
    {
        xvfb = TestSupport.XvfbServer.Start(out var error);
        if (xvfb is null)
        {
            Console.WriteLine("stage bench: not run, " + error);
            return 1;
        }
        Console.WriteLine($"(no display: measuring on a private Xvfb {xvfb.Display}; software OpenGL)");
        psi.Environment["DISPLAY"] = xvfb.Display;
    }
    var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
    if (string.IsNullOrEmpty(threads)) psi.Environment["LP_NUM_THREADS"] = "4";
    else if (threads == "default") psi.Environment.Remove("LP_NUM_THREADS");
    using var child = Process.Start(psi)!;
    child.WaitForExit();
    return child.ExitCode;
}
finally
{
    xvfb?.Dispose();
}
