namespace MainGame.Bench;

/// <summary>The whole game's costs without drawing: <c>headless</c> steps the title and a stage mid-burn on the
/// headless host, bytes and time per frame. Start-up and drawn frames, against a bare window and a bare Raylib loop,
/// are bench/Render.Bench's.</summary>
internal static class Program
{
    private static int Main(string[] args) => (args.Length > 0 ? args[0] : "headless") switch
    {
        "headless" => HeadlessReport.Run(),
        _ => Usage(),
    };

    private static int Usage()
    {
        Console.Error.WriteLine("usage: MainGame.Bench [headless]");
        return 2;
    }
}
