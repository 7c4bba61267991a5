using System.Diagnostics;
using Engine.RaylibBackend;
using StartBench;

// Prints figures; asserts nothing. Needs a display; without one it re-runs itself on a private Xvfb
// (native code reads DISPLAY from the real environment, so it cannot be set in this process).
string mode = args.Length > 0 ? args[0] : "all";
if (mode == "blank-window") return Children.BlankWindow();
if (mode == "game") return Children.Game();
if (mode == "title") return Children.TitleDirect();
if (mode is not ("all" or "child"))
{
    Console.Error.WriteLine("usage: StartBench");
    return 2;
}
if (mode == "all" && DisplayCheck.Problem() is not null)
{
    using var xvfb = TestSupport.XvfbServer.Start(out var error);
    if (xvfb is null)
    {
        Console.WriteLine("start bench: not run, " + error);
        return 1;
    }
    Console.WriteLine($"(no display: measuring on a private Xvfb {xvfb.Display}; software OpenGL)");
    var psi = new ProcessStartInfo(Children.Dotnet()) { UseShellExecute = false };
    psi.ArgumentList.Add("exec");
    psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StartBench.dll"));
    psi.ArgumentList.Add("child");
    psi.Environment["DISPLAY"] = xvfb.Display;
    using var child = Process.Start(psi)!;
    child.WaitForExit();
    return child.ExitCode;
}
Figures.Run(runs: 5);
return 0;
