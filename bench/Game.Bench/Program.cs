using BenchmarkDotNet.Running;

namespace Game.Bench;

internal static class Program
{
    /// <summary>No arguments: the sound and analytics report. <c>-- stage</c>: the plain report of a stage mid-burn.
    /// <c>-- protocol</c>: a whole stage through the control protocol and the bytes per frame of the whole game
    /// while the burner fires. <c>-- soak [FRAMES]</c>: a million controlled frames of play, with memory and the data
    /// folder's size every 10 000 frames.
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

        if (args[0] == "protocol")
        {
            return ProtocolReport.Run();
        }

        if (args[0] == "soak")
        {
            return SoakReport.Run(args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var frames) && frames > 0 ? frames : 1_000_000);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
