using BenchmarkDotNet.Running;

namespace Game.Bench;

internal static class Program
{
    /// <summary><c>-- frames</c> prints the plain report of a stage mid-burn; anything else goes to BenchmarkDotNet
    /// (e.g. <c>-- --filter *StageFrameBenchmarks*</c>).</summary>
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames")
        {
            return MidBurnReport.Run();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
