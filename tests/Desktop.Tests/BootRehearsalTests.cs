using IceRescue.Desktop;
using TestSupport;

namespace Desktop.Tests;

public sealed class BootRehearsalTests
{
    /// <summary>It runs beside the real start: a line in the player's log, or a crash notice taken, would be its doing.</summary>
    [Fact]
    public void TheRehearsalLogsNothing()
    {
        using var log = new LogCapture();
        BootRehearsal.Run();
        Assert.Empty(log.Sink.Entries);
    }
}
