/*
 * Sends broken, refused and unusual lines to the control session and checks the exact error, that
 * no frame ran and that the next command still works. Other tests feed a BoundedLineReader
 * directly to check how it cuts a byte stream into lines and skips those over
 * ControlSession.MaxLineBytes. The rest cover whole numbers in odd forms, ads outside manual mode,
 * extreme values in the state and quitting.
 */
using System.Text;
using MainGame.Automation;

namespace Game.Tests.Automation;

/// <summary>Whatever a client sends, one line answers it, the game runs no frame for a refused command and the
/// session goes on.</summary>
public sealed class MalformedInputTests : IDisposable
{
    /// <summary>
    /// Each row gets a new game at frame 0, which the exact frame numbers below depend on.
    /// </summary>
    private readonly ProtocolGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("", "the line is not JSON")]
    [InlineData("step", "the line is not JSON")]
    [InlineData("{\"cmd\":\"step\"", "the line is not JSON")]
    [InlineData("[1,2]", "the line is not a JSON object")]
    [InlineData("\"state\"", "the line is not a JSON object")]
    [InlineData("{\"cmd\":\"click\",\"target\":\"Start\\ud800\"}", "the line holds an escape that is half of a character")]
    [InlineData("{\"cmd\":\"state\",\"\\udc00\":1}", "the line holds an escape that is half of a character")]
    [InlineData("{}", "\"cmd\" is missing or not text")]
    [InlineData("{\"cmd\":7}", "\"cmd\" is missing or not text")]
    [InlineData("{\"cmd\":\"fly\"}", "unknown command 'fly'")]
    [InlineData("{\"cmd\":\"step\",\"frames\":-1}", "\"frames\" must be a whole number from 0 to 1000000")]
    [InlineData("{\"cmd\":\"step\",\"frames\":1.5}", "\"frames\" must be a whole number from 0 to 1000000")]
    [InlineData("{\"cmd\":\"step\",\"frames\":\"9\"}", "\"frames\" must be a whole number from 0 to 1000000")]
    [InlineData("{\"cmd\":\"step\",\"frames\":99999999999}", "\"frames\" must be a whole number from 0 to 1000000")]
    [InlineData("{\"cmd\":\"until\"}", "\"until\" needs a condition: screen, scene, stage or adShowing")]
    [InlineData("{\"cmd\":\"until\",\"screen\":\"shop\"}", "\"screen\" must be one of loading, title, settings, ingame, reward, ad")]
    [InlineData("{\"cmd\":\"until\",\"stage\":\"2\"}", "\"stage\" has the wrong type")]
    [InlineData("{\"cmd\":\"until\",\"coins\":5}", "\"until\" waits on screen, scene, stage or adShowing, not 'coins'")]
    [InlineData("{\"cmd\":\"until\",\"screen\":\"title\",\"maxFrames\":-3}", "\"maxFrames\" must be a whole number from 0 to 1000000")]
    [InlineData("{\"cmd\":\"pointer\"}", "\"down\" must be true or false")]
    [InlineData("{\"cmd\":\"pointer\",\"down\":1}", "\"down\" must be true or false")]
    [InlineData("{\"cmd\":\"pointer\",\"down\":true,\"x\":-1}", "\"x\" and \"y\" must be numbers within the 1080 x 1920 reference space")]
    [InlineData("{\"cmd\":\"pointer\",\"down\":true,\"y\":1921}", "\"x\" and \"y\" must be numbers within the 1080 x 1920 reference space")]
    [InlineData("{\"cmd\":\"pointer\",\"down\":true,\"x\":\"left\"}", "\"x\" and \"y\" must be numbers within the 1080 x 1920 reference space")]
    [InlineData("{\"cmd\":\"click\"}", "\"target\" must be the name of a UI element")]
    [InlineData("{\"cmd\":\"click\",\"target\":\"\"}", "\"target\" must be the name of a UI element")]
    [InlineData("{\"cmd\":\"click\",\"target\":[\"StartButton\"]}", "\"target\" must be the name of a UI element")]
    [InlineData("{\"cmd\":\"ad\",\"action\":\"skip\"}", "\"action\" must be \"finish\", \"close\" or \"fail\"")]
    [InlineData("{\"cmd\":\"screenshot\"}", "\"path\" must be a file path")]
    [InlineData("{\"cmd\":\"screenshot\",\"path\":\"/tmp/shot.bmp\"}", "\"path\" must name a .png file")]
    [InlineData("{\"cmd\":\"screenshot\",\"path\":\"/tmp/shot.png\"}", "screenshots need a window; this run is headless")]
    [InlineData("{\"cmd\":\"step\",\"deep\":[[[[[[[[[[1]]]]]]]]]]}", "the line is not JSON")]
    [InlineData("{\"cmd\":\"step\",\"frames\":100.0000000000000001}", "\"frames\" must be a whole number from 0 to 1000000")]
    [InlineData("{\"cmd\":\"step\",\"frames\":1e-400}", "\"frames\" must be a whole number from 0 to 1000000")]
    [InlineData("{\"cmd\":\"step\",\"frames\":1.0000001e6}", "\"frames\" must be a whole number from 0 to 1000000")]
    [InlineData("{\"cmd\":\"step\",\"frames\":1e99999999999}", "\"frames\" must be a whole number from 0 to 1000000")]
    [InlineData("{\"cmd\":\"until\",\"stage\":1.5}", "\"stage\" has the wrong type")]
    [InlineData("{\"cmd\":\"state\",\"cmd\":\"quit\"}", "the key \"cmd\" appears twice")]
    [InlineData("{\"cmd\":\"step\",\"frames\":1,\"fr\\u0061mes\":2}", "the key \"frames\" appears twice")]
    [InlineData("{\"cmd\":\"step\",\"pad\":[{\"a\":1,\"b\":2,\"a\":3}]}", "the key \"a\" appears twice")]
    [InlineData("{\"cmd\":\"key\",\"down\":true}", "\"key\" must be the name of a key")]
    [InlineData("{\"cmd\":\"key\",\"key\":9,\"down\":true}", "\"key\" must be the name of a key")]
    [InlineData("{\"cmd\":\"key\",\"key\":\"Banana\",\"down\":true}", "'Banana' is not a key")]
    [InlineData("{\"cmd\":\"key\",\"key\":\"tab\",\"down\":true}", "'tab' is not a key")]
    [InlineData("{\"cmd\":\"key\",\"key\":\"5\",\"down\":true}", "'5' is not a key")]
    [InlineData("{\"cmd\":\"key\",\"key\":\"Tab,Space\",\"down\":true}", "'Tab,Space' is not a key")]
    [InlineData("{\"cmd\":\"key\",\"key\":\"None\",\"down\":true}", "'None' is not a key")]
    [InlineData("{\"cmd\":\"key\",\"key\":\"Tab\"}", "give \"down\" (true or false) or \"tap\": true")]
    [InlineData("{\"cmd\":\"key\",\"key\":\"Tab\",\"down\":\"yes\"}", "\"down\" must be true or false")]
    [InlineData("{\"cmd\":\"key\",\"key\":\"Tab\",\"tap\":false}", "\"tap\" must be true")]
    [InlineData("{\"cmd\":\"key\",\"key\":\"Tab\",\"down\":true,\"tap\":true}", "\"down\" and \"tap\" do not go together")]
    [InlineData("{\"cmd\":\"key\",\"key\":\"Tab\",\"key\":\"Space\",\"down\":true}", "the key \"key\" appears twice")]
    [InlineData("{\"cmd\":\"pad\"}", "\"pad\" takes one of \"connected\", \"button\" or \"axis\"")]
    [InlineData("{\"cmd\":\"pad\",\"connected\":true,\"button\":\"South\",\"tap\":true}", "\"pad\" takes one of \"connected\", \"button\" or \"axis\"")]
    [InlineData("{\"cmd\":\"pad\",\"slot\":4,\"connected\":true}", "\"slot\" must be a whole number from 0 to 3")]
    [InlineData("{\"cmd\":\"pad\",\"slot\":-1,\"connected\":true}", "\"slot\" must be a whole number from 0 to 3")]
    [InlineData("{\"cmd\":\"pad\",\"slot\":0.5,\"connected\":true}", "\"slot\" must be a whole number from 0 to 3")]
    [InlineData("{\"cmd\":\"pad\",\"slot\":\"0\",\"connected\":true}", "\"slot\" must be a whole number from 0 to 3")]
    [InlineData("{\"cmd\":\"pad\",\"connected\":\"yes\"}", "\"connected\" must be true or false")]
    [InlineData("{\"cmd\":\"pad\",\"button\":\"Jump\",\"tap\":true}", "'Jump' is not a gamepad button")]
    [InlineData("{\"cmd\":\"pad\",\"button\":4,\"tap\":true}", "\"button\" must be the name of a gamepad button")]
    [InlineData("{\"cmd\":\"pad\",\"button\":\"South\"}", "give \"down\" (true or false) or \"tap\": true")]
    [InlineData("{\"cmd\":\"pad\",\"axis\":\"Twist\",\"value\":0}", "'Twist' is not a gamepad axis")]
    [InlineData("{\"cmd\":\"pad\",\"axis\":\"LeftX\",\"value\":1.5}", "\"value\" of a stick must be a number from -1 to 1")]
    [InlineData("{\"cmd\":\"pad\",\"axis\":\"LeftY\",\"value\":-1.0000001}", "\"value\" of a stick must be a number from -1 to 1")]
    [InlineData("{\"cmd\":\"pad\",\"axis\":\"LeftX\"}", "\"value\" of a stick must be a number from -1 to 1")]
    [InlineData("{\"cmd\":\"pad\",\"axis\":\"RightTrigger\",\"value\":-0.5}", "\"value\" of a trigger must be a number from 0 to 1")]
    [InlineData("{\"cmd\":\"pad\",\"axis\":\"LeftTrigger\",\"value\":1e39}", "\"value\" of a trigger must be a number from 0 to 1")]
    [InlineData("{\"cmd\":\"pad\",\"axis\":\"LeftTrigger\",\"value\":\"1\"}", "\"value\" of a trigger must be a number from 0 to 1")]
    [InlineData("{\"cmd\":\"pad\",\"slot\":0,\"slot\":1,\"connected\":true}", "the key \"slot\" appears twice")]
    public void EveryBadLineIsAnsweredAndTheSessionGoesOn(string line, string error)
    {
        var answer = _game.Send(line);
        Assert.False(answer.GetProperty("ok").GetBoolean());
        // The whole text is compared, so rewording a message in the session means changing its
        // rows here.
        Assert.Equal(error, answer.GetProperty("error").GetString());
        // The game has run nothing before the bad line, so a frame other than 0 would mean that
        // the refused command moved it.
        Assert.Equal(0, _game.State().GetProperty("frame").GetInt32());
        // A step without "frames" runs one frame, which shows that the session still takes
        // commands.
        Assert.Equal(1, _game.Ok("""{"cmd":"step"}""").GetProperty("frame").GetInt32());
        // This matters most for the row that gives "cmd" as "state" and then "quit": a parser that
        // let the last key win would have ended the session.
        Assert.False(_game.Game.Session.QuitRequested);
    }

    /// <summary>A whole number is whole however JSON writes it.</summary>
    [Theory]
    [InlineData("1e2", 100)]
    [InlineData("10.0", 10)]
    [InlineData("0.25e2", 25)]
    [InlineData("-0", 0)]
    [InlineData("0e999999", 0)]
    public void WholeNumbersAreTakenInEveryForm(string number, int value)
    {
        // The game starts at frame 0, so the frame in the answer is the number of frames the step
        // ran: "0.25e2" must give 25.
        Assert.Equal(value, _game.Ok($$"""{"cmd":"step","frames":{{number}}}""").GetProperty("frame").GetInt32());
        // The reward screen cannot come up with no press made, so "until" uses up all its frames
        // and times out. That adds the same number again: "1e2" ends at frame 200, and "-0" stays
        // at 0.
        var timedOut = _game.Send($$"""{"cmd":"until","screen":"reward","maxFrames":{{number}}}""");
        Assert.Equal(("timeout", 2 * value), (timedOut.GetProperty("error").GetString(), timedOut.GetProperty("frame").GetInt32()));
        // A stage of 1.0 is the same as stage 1, whereas the rows above refuse 1.5 for having the
        // wrong type.
        _game.Ok("""{"cmd":"until","stage":1.0,"screen":"title","maxFrames":1200}""");
    }

    [Fact]
    public void AdCommandsNeedManualMode()
    {
        // A second game runs beside the class's own one, because the ad mode is chosen when the
        // game is built.
        using var auto = new ProtocolGame(ads: Sdk.Ads.AdNetworkMode.Auto);
        var answer = auto.Send("""{"cmd":"ad","action":"finish"}""");
        Assert.Equal("ads are not in manual mode (start the game with --ads manual)", answer.GetProperty("error").GetString());
    }

    [Fact]
    public void AnOverlongLineIsSkippedWholeAndTheNextLineIsRead()
    {
        // The x's alone fill the bound, so the JSON around them takes the line over it.
        var longLine = "{\"cmd\":\"state\",\"pad\":\"" + new string('x', ControlSession.MaxLineBytes) + "\"}";
        // Four lines in one stream: one ended by "\r\n", the overlong one, one ended by "\n", and
        // a last one with no ending and letters that take two bytes each in UTF-8.
        var text = "{\"cmd\":\"step\"}\r\n" + longLine + "\n{\"cmd\":\"quit\"}\n\u00e9t\u00e9";
        var reader = new BoundedLineReader(new MemoryStream(Encoding.UTF8.GetBytes(text)), ControlSession.MaxLineBytes);

        Assert.True(reader.TryReadLine(out var first, out var firstTooLong));
        Assert.Equal(("{\"cmd\":\"step\"}", false), (first, firstTooLong));
        // An overlong line still returns true, with the flag set and an empty text, so the caller
        // can answer it rather than take it for the end of the stream.
        Assert.True(reader.TryReadLine(out var skipped, out var tooLong));
        Assert.True(tooLong);
        Assert.Empty(skipped);
        // Had the rest of the long line been left in the stream, it would turn up here in place of
        // the quit command.
        Assert.True(reader.TryReadLine(out var third, out _));
        Assert.Equal("{\"cmd\":\"quit\"}", third);
        // Text after the last line break counts as a line even though nothing ends it.
        Assert.True(reader.TryReadLine(out var last, out _));
        Assert.Equal("\u00e9t\u00e9", last);
        Assert.False(reader.TryReadLine(out _, out _));
        // The skipped line is counted and the failed read at the end is not.
        Assert.Equal(4, reader.LineNumber);

        // The reader handed over no text for the long line, so the session has a separate call
        // that makes its answer. A normal command must still work afterwards.
        var answer = _game.Game.Session.TooLong();
        Assert.Contains("\"ok\":false", answer, StringComparison.Ordinal);
        _game.Ok("""{"cmd":"state"}""");
    }

    /// <summary>The bound is on what the line says: its "\r\n" ending counts no more than a "\n" does.</summary>
    [Theory]
    [InlineData("\n", 0, false)]
    [InlineData("\r\n", 0, false)]
    [InlineData("\n", 1, true)]
    [InlineData("\r\n", 1, true)]
    public void TheLineBoundCountsTheContentNotItsEnding(string ending, int over, bool tooLong)
    {
        // Each x is one byte in UTF-8, so the number of characters is also the number of bytes:
        // over = 0 fills the bound exactly and over = 1 passes it by one.
        var content = new string('x', ControlSession.MaxLineBytes + over);
        // With "\r\n" and over = 0, the "\r" is the first byte past the bound, and the line must
        // still be accepted.
        var reader = new BoundedLineReader(new MemoryStream(Encoding.UTF8.GetBytes(content + ending + "next" + ending)), ControlSession.MaxLineBytes);

        Assert.True(reader.TryReadLine(out var line, out var wasTooLong));
        // A line that is too long gives an empty text, and any other must come back whole without
        // its ending.
        Assert.Equal((tooLong, tooLong ? string.Empty : content), (wasTooLong, line));
        // Whether the first line was kept or skipped, reading must go on exactly at the start of
        // the second.
        Assert.True(reader.TryReadLine(out var next, out _));
        Assert.Equal("next", next);
    }

    /// <summary>Whatever value the game holds, "state" writes it: a float past what a decimal holds goes as it is.</summary>
    [Fact]
    public void TheStateIsWrittenWhateverTheValuesAre()
    {
        // The injector and its graph are looked up next, so the game must have loaded as far as
        // the title first.
        _game.Ok("""{"cmd":"until","screen":"title","maxFrames":1200}""");
        var graph = Engine.Core.EngineObject.FindFirstObjectByType<MainGame.App.DependencyInjector>()!.Graph!;
        // float.MaxValue is about 3.4e38, while a decimal ends near 7.9e28, so a conversion to
        // decimal would overflow.
        graph.Burner.SetMaxEnergy(float.MaxValue);

        var burner = _game.State().GetProperty("burner");

        // The expected float is widened to a double, so the written digits must read back as
        // exactly 3.4028234663852886E+38. The shorter float form 3.4028235E+38 would give a
        // different double and fail.
        Assert.Equal(float.MaxValue, burner.GetProperty("maxEnergy").GetDouble());
    }

    [Fact]
    public void QuitEndsTheSession()
    {
        // Quit is answered like any other command, and the request is then read from the session's
        // flag.
        _game.Ok("""{"cmd":"quit"}""");
        Assert.True(_game.Game.Session.QuitRequested);
    }
}
