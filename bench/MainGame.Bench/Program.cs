namespace MainGame.Bench;

/// <summary>The whole game's costs. <c>startup [runs]</c>: process start to the first title frame of the desktop
/// app (run under xvfb-run). <c>frames [count]</c>: drawn frames of the title and of a stage mid-burn (run under
/// xvfb-run). <c>headless</c>: the same two moments without drawing, bytes and time per frame.</summary>
internal static class Program
{
    private static int Main(string[] args) => (args.Length > 0 ? args[0] : "headless") switch
    {
        "startup" => StartupReport.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10),
        "frames" => DrawnFrameReport.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 300),
        "headless" => HeadlessReport.Run(),
        _ => Usage(),
    };

    private static int Usage()
    {
        Console.Error.WriteLine("usage: MainGame.Bench [startup [runs] | frames [count] | headless]");
        return 2;
    }
}
