using System.Diagnostics;
using Engine.RaylibBackend;
using StageBench;

// Prints figures; asserts nothing. Needs a display; without one it re-runs itself on a private Xvfb
// (native code reads DISPLAY from the real environment, so it cannot be set in this process).
string mode = args.Length > 0 ? args[0] : "all";
if (mode == "blank-window") return Startup.BlankWindowChild();
if (mode is not ("all" or "child"))
{
    Console.Error.WriteLine("usage: StageBench");
    return 2;
}
if (mode == "all" && DisplayCheck.Problem() is not null)
{
    using var xvfb = TestSupport.XvfbServer.Start(out var error);
    if (xvfb is null)
    {
        Console.WriteLine("stage bench: not run, " + error);
        return 1;
    }
    Console.WriteLine($"(no display: measuring on a private Xvfb {xvfb.Display}; software OpenGL)");
    var psi = new ProcessStartInfo(Startup.Dotnet()) { UseShellExecute = false };
    psi.ArgumentList.Add("exec");
    psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StageBench.dll"));
    psi.ArgumentList.Add("child");
    psi.Environment["DISPLAY"] = xvfb.Display;
    using var child = Process.Start(psi)!;
    child.WaitForExit();
    return child.ExitCode;
}
StageFrames.Run(blocks: 5, framesPerBlock: 240);
Startup.Run(runs: 3);
return 0;
