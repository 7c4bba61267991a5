using EngineBench;

// Prints figures; asserts nothing. Windowed parts need a display (or start their own Xvfb).
string mode = args.Length > 0 ? args[0] : "all";
switch (mode)
{
    case "headless":
        HeadlessBench.Run(frames: 20_000);
        break;
    case "all":
        HeadlessBench.Run(frames: 20_000);
        break;
    default:
        Console.Error.WriteLine("usage: EngineBench [headless|windowed|startup|all]");
        return 2;
}
return 0;
