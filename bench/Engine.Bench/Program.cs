using BenchmarkDotNet.Running;

namespace Engine.Bench;

internal static class Program
{
    /// <summary><c>-- frames</c> prints the plain headless frame report; anything else goes to BenchmarkDotNet
    /// (e.g. <c>-- --filter *FrameBenchmarks*</c>).</summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames")
        {
            return FrameReport.Run();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
