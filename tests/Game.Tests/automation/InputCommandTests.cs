/*
 * Sends key and pad commands to a recording game, runs one frame and compares the recorded events
 * of frame 0 with the expected ones. The recording is written into a temporary folder and read
 * back only after the game has been disposed.
 */
using MainGame.Automation;

namespace Game.Tests.Automation;

/// <summary>The key and pad commands give the game's next poll what they say: each row's commands are sent before
/// one frame, and the recording of that frame holds what the poll read.</summary>
public sealed class InputCommandTests : IDisposable
{
    private readonly TempFolder _folder = new("commands");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// In both columns "|" separates several JSON lines. Presses add up between polls: down, up and
    /// a tap give 2 presses with the key up. Connecting and disconnecting a pad before the poll
    /// leaves no event, and a button or axis command connects its slot, which is 0 when not given.
    /// Axis values are kept as floats, so 0.123456789 is recorded as 0.12345679.
    /// </summary>
    [Theory]
    [InlineData("""{"cmd":"key","key":"Tab","tap":true}""", """{"f":0,"e":"key","key":"Tab","down":false,"presses":1}""")]
    [InlineData("""{"cmd":"key","key":"Enter","down":true}""", """{"f":0,"e":"key","key":"Enter","down":true,"presses":1}""")]
    [InlineData("""{"cmd":"key","key":"Space","down":true}|{"cmd":"key","key":"Space","down":false}|{"cmd":"key","key":"Space","tap":true}""", """{"f":0,"e":"key","key":"Space","down":false,"presses":2}""")]
    [InlineData("""{"cmd":"pad","slot":2,"connected":true}""", """{"f":0,"e":"pad","slot":2,"connected":true}""")]
    [InlineData("""{"cmd":"pad","slot":3,"connected":true}|{"cmd":"pad","slot":3,"connected":false}""", "")]
    [InlineData("""{"cmd":"pad","button":"South","tap":true}""", """{"f":0,"e":"pad","slot":0,"connected":true}|{"f":0,"e":"padbutton","slot":0,"button":"South","down":false,"presses":1}""")]
    [InlineData("""{"cmd":"pad","slot":1.0,"button":"DpadLeft","down":true}""", """{"f":0,"e":"pad","slot":1,"connected":true}|{"f":0,"e":"padbutton","slot":1,"button":"DpadLeft","down":true,"presses":1}""")]
    [InlineData("""{"cmd":"pad","slot":0,"axis":"RightTrigger","value":0.3}""", """{"f":0,"e":"pad","slot":0,"connected":true}|{"f":0,"e":"padaxis","slot":0,"axis":"RightTrigger","value":0.3}""")]
    [InlineData("""{"cmd":"pad","slot":0,"axis":"LeftY","value":-1}""", """{"f":0,"e":"pad","slot":0,"connected":true}|{"f":0,"e":"padaxis","slot":0,"axis":"LeftY","value":-1}""")]
    [InlineData("""{"cmd":"pad","slot":0,"axis":"LeftX","value":0.123456789}""", """{"f":0,"e":"pad","slot":0,"connected":true}|{"f":0,"e":"padaxis","slot":0,"axis":"LeftX","value":0.12345679}""")]
    public void EachCommandReachesTheNextPoll(string commands, string recorded)
    {
        var file = _folder.File("run.jsonl");
        // The inner block disposes the game, so the recording is finished before it is read.
        using (var game = new ProtocolGame(recordTo: file))
        {
            foreach (var command in commands.Split('|'))
            {
                Assert.Equal("""{"ok":true}""", game.Game.Session.Handle(command));
            }

            game.Ok("""{"cmd":"step"}""");
        }

        // Leaves out the file's first line, events of other frames and pointer moves.
        var lines = File.ReadAllLines(file).Skip(1).Where(l => l.StartsWith("{\"f\":0,", StringComparison.Ordinal) && !l.Contains("\"e\":\"move\"", StringComparison.Ordinal));
        // Splitting an empty string would give one empty entry, so a row without events needs its
        // own empty list.
        Assert.Equal(recorded.Length == 0 ? [] : recorded.Split('|'), lines);
    }
}
