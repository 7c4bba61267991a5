using System.Diagnostics;
using Engine.RaylibBackend;

// Prints figures; asserts nothing. Needs a display; without one it re-runs itself on a private Xvfb
// (native code reads DISPLAY from the real environment, so it cannot be set in this process).
string mode = args.Length > 0 ? args[0] : "all";
if (mode is not ("all" or "child"))
{
    Console.Error.WriteLine("usage: AdFlowBench");
    return 2;
}
if (mode == "all" && DisplayCheck.Problem() is not null)
{
    using var xvfb = TestSupport.XvfbServer.Start(out var error);
    if (xvfb is null)
    {
        Console.WriteLine("ad flow bench: not run, " + error);
        return 1;
    }
    Console.WriteLine($"(no display: measuring on a private Xvfb {xvfb.Display}; software OpenGL)");
    var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
    if (Path.GetFileNameWithoutExtension(psi.FileName) == "dotnet")
    {
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "AdFlowBench.dll"));
    }
    psi.ArgumentList.Add("child");
    psi.Environment["DISPLAY"] = xvfb.Display;
    using var child = Process.Start(psi)!;
    child.WaitForExit();
    return child.ExitCode;
}
AdFlowBench.AdFrames.Run(blocks: 5, framesPerBlock: 240);
return 0;
