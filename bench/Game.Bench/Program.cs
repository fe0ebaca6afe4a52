using BenchmarkDotNet.Running;

namespace Game.Bench;

internal static class Program
{
    /// <summary>No arguments: the sound and analytics report. <c>-- stage</c>: the plain report of a stage mid-burn.
    /// Anything else goes to BenchmarkDotNet (e.g. <c>-- --filter *StageFrameBenchmarks*</c>). Exit code 1 when a
    /// steady frame allocates more than allowed.</summary>
    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            return FeedbackReport.Run();
        }

        if (args[0] == "stage")
        {
            return MidBurnReport.Run();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
