namespace Game.Bench;

internal static class Program
{
    /// <summary>Prints the feedback report; exit code 1 when a steady frame allocates more than allowed.</summary>
    private static int Main() => FeedbackReport.Run();
}
