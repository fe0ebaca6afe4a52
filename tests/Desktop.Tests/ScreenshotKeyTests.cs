namespace Desktop.Tests;

/// <summary>F12 in the window, pressed on a real (virtual) keyboard: the game's screenshot goes to the data folder
/// and nothing else is written, in particular not the window library's own capture into the working folder.</summary>
[Collection("Virtual screen")]
public sealed class ScreenshotKeyTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 720;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ice-rescue-f12-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public async Task F12SavesOneScreenshotInTheDataFolderAndLeavesTheWorkingFolderEmpty()
    {
        var work = Directory.CreateDirectory(Path.Combine(_dir, "work")).FullName;
        var data = Path.Combine(_dir, "data");
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        using var display = await VirtualDisplay.StartAsync(Width, Height, limit.Token);
        var environment = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["LIBGL_ALWAYS_SOFTWARE"] = "1" };
        using var game = GameProcess.Start(["--window", $"{Width}x{Height}", "--data-dir", data], environment, work);
        var errors = game.ReadErrorsAsync(limit.Token);

        await ReadUntil(game, "Start-up: title interactive", limit.Token);
        using var keyboard = XTestKeyboard.Open(display.Name);

        // The window fills the screen; keys go to the window under the pointer. The key stays down, as under a
        // finger, until the game has saved its screenshot: the library looks at the key's state once a frame.
        keyboard.MovePointer(Width / 2, Height / 2);
        keyboard.Key(XTestKeyboard.F12, down: true);
        var saved = await ReadUntil(game, "Screenshot saved to ", limit.Token);
        keyboard.Key(XTestKeyboard.F12, down: false);

        // The library's capture would have been written in the frame that read the key, before the game's.
        await game.KillAsync(limit.Token);
        _ = await errors;
        var shots = Directory.GetFiles(Path.Combine(data, "screenshots"));
        Assert.Equal(saved[(saved.IndexOf("Screenshot saved to ", StringComparison.Ordinal) + 20)..], Assert.Single(shots));
        Assert.Empty(Directory.GetFileSystemEntries(work));
    }

    private static async Task<string> ReadUntil(GameProcess game, string text, CancellationToken token)
    {
        while (await game.ReadLineAsync(token) is { } line)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return line;
            }
        }

        throw new InvalidOperationException($"The game ended before it printed \"{text}\".");
    }
}
