/*
 * Checks which window size wins at start-up: the command line's, else the last run's if usable,
 * else 540 x 960.
 */
using IceRescue.Desktop;

namespace Desktop.Tests;

public sealed class WindowRestoreTests
{
    [Theory]
    [InlineData(new string[0], 700, 1100, 700, 1100)]
    [InlineData(new[] { "--window", "600x900" }, 700, 1100, 600, 900)]
    [InlineData(new string[0], 269, 1100, 540, 960)]
    [InlineData(new string[0], 700, 479, 540, 960)]
    [InlineData(new string[0], 16385, 1100, 540, 960)]
    [InlineData(new string[0], 0, 0, 540, 960)]
    public void TheLastRunsWindowSizeIsRestoredUnlessTheCommandLineOrItsSizeSaysOtherwise(string[] args, int storedWidth, int storedHeight, int width, int height)
    {
        var options = CommandLineOptions.Parse(args, static _ => null, "/home/u");
        (int, int)? stored = storedWidth > 0 ? (storedWidth, storedHeight) : null;
        // A stored size is taken or dropped whole: 269 x 1100 gives 540 x 960, not 540 x 1100.
        Assert.Equal((width, height), options.WindowSizeWith(stored));
    }
}
