using System.Text.Json;

namespace Desktop.Tests;

/// <summary>Protocol lines at their edges, through the built game's standard input: the line bound counts the
/// content whatever the line ending, whole numbers are whole in any JSON form, and a key given twice is refused.</summary>
public sealed class ProtocolProcessTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "ice-rescue-lines-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void EdgeLinesAreAnsweredAsTheProtocolSays()
    {
        const int Bound = 64 * 1024;
        var full = Padded("""{"cmd":"state","pad":""}""", Bound);
        string[] lines =
        [
            full + "\r",
            full,
            Padded("""{"cmd":"state","pad":""}""", Bound + 1) + "\r",
            """{"cmd":"step","frames":1e2}""",
            """{"cmd":"step","frames":10.0}""",
            """{"cmd":"step","frames":1,"frames":1000000}""",
            """{"cmd":"state","cmd":"quit"}""",
            """{"cmd":"step"}""",
        ];

        var (code, answers, errors) = ControlSmokeTests.Run(ControlSmokeTests.Dotnet, [GameProcess.App, "--headless", "--control", "stdio", "--data-dir", _data], lines);

        Assert.True(code == 0, errors);
        var parsed = answers.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(lines.Length, parsed.Length);
        Assert.Equal([true, true, false, true, true, false, false, true], parsed.Select(a => a.GetProperty("ok").GetBoolean()));
        Assert.Equal($"the line is longer than {Bound} bytes", parsed[2].GetProperty("error").GetString());
        Assert.Equal((100, 110), (parsed[3].GetProperty("frame").GetInt32(), parsed[4].GetProperty("frame").GetInt32()));
        Assert.Equal("the key \"frames\" appears twice", parsed[5].GetProperty("error").GetString());
        Assert.Equal("the key \"cmd\" appears twice", parsed[6].GetProperty("error").GetString());
        Assert.Equal(111, parsed[7].GetProperty("frame").GetInt32());
    }

    /// <summary>The command with its "pad" text grown until the line is <paramref name="bytes"/> long.</summary>
    private static string Padded(string command, int bytes) =>
        command.Replace("\"pad\":\"\"", "\"pad\":\"" + new string('x', bytes - command.Length) + "\"", StringComparison.Ordinal);
}
