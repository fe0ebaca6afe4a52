/*
 * Checks the line-based JSON format of input recordings from both ends: what the writer puts down
 * and what the reader takes or refuses. The refusal tests build text from one valid version 1
 * header, spoil a single thing in it and compare the message of the RecordingException. The
 * round-trip tests write into a memory stream through a wrapper that outlives the writer, rewind
 * the stream and compare the events read with the expected list. Two tests go a level higher,
 * through the recording session and the input recorder, to check which events reach the writer at
 * all. The writer has to be ended and disposed before the stream is read, since the reader refuses
 * a recording whose last line is not the "end" line.
 */
using System.Text;
using MainGame.Automation;

namespace Game.Tests.Automation;

public sealed class RecordingFileTests
{
    /// <summary>A device that takes no byte (the real write fails with ENOSPC): the recording ends with one warning and
    /// says so, and neither a line, the end nor the close throws into the run.</summary>
    [Fact]
    public void ADiskThatTakesNoMoreEndsTheRecordingWithOneWarningAndNoThrow()
    {
        // Made before the writer, so that a warning raised at any point of the writer's life is
        // counted.
        using var log = new LogCapture();
        var header = new RecordingHeader { Seed = 1, FixedDeltaTime = 1.0 / 60, Start = new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero), Scene = "Launch" };
        // This device opens normally on Linux and fails each write. A buffer size of 1 turns off
        // the stream's own buffering, so a write fails when it is made and not at some later
        // flush.
        var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
        var writer = new RecordingWriter(full, header);
        // Two hundred events are offered, so a writer that warned again at each failing line would
        // break the single-warning check below.
        for (var frame = 0; frame < 100; frame++)
        {
            writer.Move(frame, new System.Numerics.Vector2(frame, frame));
            writer.Button(frame, 0, frame % 2 == 0, 1);
        }

        // Both calls come after the failure and have no assertion of their own: an exception from
        // either one fails the test here.
        writer.End(100);
        writer.Dispose();

        Assert.True(writer.Failed);
        // Assert.Single fails on no warning as well as on two, and hands back the one there is.
        // The text looked for is the system's own message for ENOSPC.
        Assert.Contains("No space left on device", Assert.Single(log.Warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// A complete, valid version 1 header without a line break. Tests change it by plain text
    /// replacement, so the exact spelling of its parts matters: a part that is no longer found
    /// would leave the header valid and the expected refusal would not come. The part "seed":4
    /// followed by a comma occurs once, because the ad network's own seed is followed by a brace.
    /// </summary>
    private const string Header = """{"recording":"ice-rescue-input","version":1,"seed":4,"dt":0.016666666666666666,"start":"2026-03-02T10:00:00.0000000+00:00","scene":"Launch","adKey":false,"ads":{"mode":"manual","rewardedFillRate":1,"interstitialFillRate":0.5,"loadSeconds":1,"rewardedSeconds":5,"interstitialSeconds":3,"rewardedCloseButtonSeconds":2,"interstitialCloseButtonSeconds":1,"seed":4},"prefs":null}""";

    [Theory]
    [InlineData("", "rec: the file is empty; a recording starts with its header line.")]
    [InlineData("{\"f\":0,\"e\":\"end\"}", "rec: line 1: this is not a recording of this game")]
    [InlineData("not json", "rec: line 1: the line is not JSON")]
    [InlineData("HEADER|{\"f\":3,\"e\":\"move\",\"x\":1,\"y\":2}", "rec: line 2: the recording is cut off: its last line is not the \"end\" line.")]
    [InlineData("HEADER|{\"f\":3,\"e\":\"move\",\"x\":1,\"y\":2}|{\"f\":4,\"e\":\"butt", "rec: line 3: the line is not JSON")]
    [InlineData("HEADER|{\"f\":3,\"e\":\"end\"}|{\"f\":4,\"e\":\"end\"}", "rec: line 3: nothing may follow the \"end\" line.")]
    [InlineData("HEADER||{\"f\":3,\"e\":\"end\"}", "rec: line 2: the line is empty.")]
    [InlineData("HEADER|{\"f\":5,\"e\":\"focus\",\"focused\":false}|{\"f\":4,\"e\":\"end\"}", "rec: line 3: frame 4 comes after frame 5")]
    [InlineData("HEADER|{\"f\":-1,\"e\":\"end\"}", "rec: line 2: \"f\" must be a whole number from 0.")]
    [InlineData("HEADER|{\"f\":1,\"e\":\"teleport\"}|{\"f\":2,\"e\":\"end\"}", "rec: line 2: 'teleport' is not an event of this version.")]
    [InlineData("HEADER|{\"f\":1,\"e\":\"key\",\"key\":\"Banana\",\"down\":true}|{\"f\":2,\"e\":\"end\"}", "rec: line 2: 'Banana' is not a key.")]
    [InlineData("HEADER|{\"f\":1,\"e\":\"key\",\"key\":\"999\",\"down\":true}|{\"f\":2,\"e\":\"end\"}", "rec: line 2: '999' is not a key.")]
    [InlineData("HEADER|{\"f\":1,\"e\":\"button\",\"button\":7,\"down\":true}|{\"f\":2,\"e\":\"end\"}", "rec: line 2: there is no pointer button 7.")]
    [InlineData("HEADER|{\"f\":1,\"e\":\"move\",\"x\":1e9,\"y\":0}|{\"f\":2,\"e\":\"end\"}", "rec: line 2: the point")]
    [InlineData("HEADER|{\"f\":1,\"e\":\"dt\",\"dt\":0}|{\"f\":2,\"e\":\"end\"}", "rec: line 2: \"dt\" must be above 0")]
    [InlineData("HEADER|{\"f\":1,\"e\":\"ad\",\"action\":\"skip\"}|{\"f\":2,\"e\":\"end\"}", "rec: line 2: 'skip' is not an ad action")]
    [InlineData("HEADER|[1]", "rec: line 2: the line is not a JSON object.")]
    [InlineData("HEADER|{\"f\":1,\"e\":\"text\",\"text\":\"a\\ud800\"}|{\"f\":2,\"e\":\"end\"}", "rec: line 2: the line holds an escape that is half of a character.")]
    [InlineData("HEADER|{\"f\":2147483647,\"e\":\"end\"}", "rec: line 2: the recording runs 2147483647 frames; a replay runs at most 10000000.")]
    [InlineData("HEADER|{\"f\":10000001,\"e\":\"end\"}", "rec: line 2: the recording runs 10000001 frames; a replay runs at most 10000000.")]
    [InlineData("HEADER|{\"f\":10000001,\"e\":\"focus\",\"focused\":false}|{\"f\":10000001,\"e\":\"end\"}", "rec: line 2: frame 10000001 lies past the 10000000 frames a replay runs at most.")]
    [InlineData("HEADER|{\"f\":3,\"e\":\"end\",\"f\":1}", "rec: line 2: the key \"f\" appears twice.")]
    public void BadRecordingsAreRefusedNamingTheLine(string lines, string message)
    {
        // Assert.Throws takes this exact type and no other, so a JSON or number parsing exception
        // that escapes the reader fails the row.
        var e = Assert.Throws<RecordingException>(() => Read(lines));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row swaps one part of the valid header. The limits on the start hold for the moment in
    /// UTC, not for the date as written: 2020-01-01T00:00:00+00:01 is 23:59 on the last day of 2019
    /// and is refused, though its text says 2020.
    /// </summary>
    [Theory]
    [InlineData("\"version\":1", "\"version\":4", "rec: line 1: the recording is of version 4; this game reads versions 1 to 3.")]
    [InlineData("\"version\":1", "\"version\":0", "rec: line 1: the recording is of version 0; this game reads versions 1 to 3.")]
    [InlineData("\"dt\":0.016666666666666666", "\"dt\":-1", "rec: line 1: \"dt\" must be above 0")]
    [InlineData("\"mode\":\"manual\"", "\"mode\":\"often\"", "rec: line 1: 'often' is not an ad mode")]
    [InlineData("\"interstitialFillRate\":0.5", "\"interstitialFillRate\":2", "rec: line 1: \"interstitialFillRate\" must lie between 0 and 1.")]
    [InlineData("\"start\":\"2026-03-02T10:00:00.0000000+00:00\"", "\"start\":\"soon\"", "rec: line 1: 'soon' is not a date and time.")]
    [InlineData("\"prefs\":null", "\"prefs\":5", "rec: line 1: \"prefs\" must be text or null.")]
    [InlineData("\"start\":\"2026-03-02T10:00:00.0000000+00:00\"", "\"start\":\"9999-12-31T23:59:59Z\"", "rec: line 1: the start 9999-12-31T23:59:59Z lies outside the years 2020 to 2099")]
    [InlineData("\"start\":\"2026-03-02T10:00:00.0000000+00:00\"", "\"start\":\"2100-01-01T00:00:00Z\"", "rec: line 1: the start 2100-01-01T00:00:00Z lies outside")]
    [InlineData("\"start\":\"2026-03-02T10:00:00.0000000+00:00\"", "\"start\":\"2020-01-01T00:00:00+00:01\"", "rec: line 1: the start 2020-01-01T00:00:00+00:01 lies outside")]
    [InlineData("\"seed\":4,", "\"seed\":4,\"seed\":5,", "rec: line 1: the key \"seed\" appears twice.")]
    [InlineData("\"mode\":\"manual\"", "\"mode\":\"manual\",\"mode\":\"auto\"", "rec: line 1: the key \"mode\" appears twice.")]
    public void BadHeadersAreRefused(string part, string replacement, string message)
    {
        // The "end" line at frame 0 makes the rest of the file complete, so the header is the only
        // thing left to refuse.
        var e = Assert.Throws<RecordingException>(() => Read(Header.Replace(part, replacement, StringComparison.Ordinal) + "\n{\"f\":0,\"e\":\"end\"}\n"));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

    /// <summary>The edges of what a replay takes: the first and last start the clock accepts, the most frames, and
    /// whole numbers in any JSON form.</summary>
    [Theory]
    [InlineData("2020-01-01T00:00:00Z", "10000000")]
    [InlineData("2099-12-31T23:59:59.9999999Z", "1e7")]
    [InlineData("2100-01-01T05:00:00+06:00", "3.0")]
    public void TheBoundsThemselvesAreTaken(string start, string end)
    {
        // The third start reads as the year 2100 but lies six hours ahead of UTC: it is 23:00 on
        // 31 December 2099 and so still within the range.
        var header = Header.Replace("2026-03-02T10:00:00.0000000+00:00", start, StringComparison.Ordinal);
        // The end frame goes in as raw text, so the reader meets 1e7 and 3.0 as such and must take
        // them for the whole numbers 10000000 and 3.
        var recording = RecordingReader.Read(new MemoryStream(Encoding.UTF8.GetBytes(header + "\n{\"f\":" + end + ",\"e\":\"end\"}\n")), "rec");

        // DateTimeOffset equality compares the moments and ignores the offsets, so this does not
        // check that +06:00 itself is kept.
        Assert.Equal(DateTimeOffset.Parse(start, System.Globalization.CultureInfo.InvariantCulture), recording.Header.Start);
        // Parsed as a double first, because an integer parse with default styles would reject
        // "1e7" and "3.0".
        Assert.Equal((int)double.Parse(end, System.Globalization.CultureInfo.InvariantCulture), recording.EndFrame);
    }

    /// <summary>A run longer than a replay takes is recorded up to the bound, so its recording still replays.</summary>
    [Fact]
    public void ARecordingClosesAtTheMostFramesAReplayRuns()
    {
        var header = new RecordingHeader { Start = new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero) };
        var window = new Engine.Hosting.HeadlessWindow();
        using var stream = new MemoryStream();
        // Disposing the session closes the writer's stream; the wrapper keeps the memory stream
        // beneath it open for the reading below.
        using (var session = new RecordingSession(new RecordingWriter(new KeepOpen(stream), header), header))
        {
            // The last frame that may carry events is the one before the bound: both its time step
            // and its ad action are expected in the file.
            session.BeforeFrame(RecordingFormat.MaxFrames - 1, 0.5, window);
            session.Ad(RecordingFormat.MaxFrames - 1, AdAction.Close);
            // From the bound on nothing more is taken. The time step and the ad action given at
            // this frame are missing from the expected events, and the later End does not move the
            // end frame to MaxFrames + 2.
            session.BeforeFrame(RecordingFormat.MaxFrames, 0.5, window);
            session.Ad(RecordingFormat.MaxFrames, AdAction.Finish);
            session.BeforeFrame(RecordingFormat.MaxFrames + 1, 0.5, window);
            session.End(RecordingFormat.MaxFrames + 2);
        }

        stream.Position = 0;
        var recording = RecordingReader.Read(stream, "mem");
        Assert.Equal(RecordingFormat.MaxFrames, recording.EndFrame);
        Assert.Equal(
            [
                new RecordedEvent(RecordingFormat.MaxFrames - 1, RecordedEventKind.Dt, Value: 0.5),
                new RecordedEvent(RecordingFormat.MaxFrames - 1, RecordedEventKind.Ad, Code: (int)AdAction.Close),
            ],
            recording.Events);
    }

    /// <summary>
    /// Covers the writer's methods for pointer, keyboard, wheel, text, focus, ad and time step;
    /// gamepad lines have a round trip of their own further down.
    /// </summary>
    [Fact]
    public void WhatTheWriterWritesReadsBackEventForEvent()
    {
        // The saved progress is itself JSON, so its quotes must be escaped inside the header line
        // and come back unchanged.
        var header = new RecordingHeader
        {
            Seed = -9,
            FixedDeltaTime = 0.02,
            Start = new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.FromHours(2)),
            Scene = "Stage",
            AdKey = true,
            Ads = new Sdk.Ads.AdNetworkOptions { Mode = Sdk.Ads.AdNetworkMode.NoFill, InterstitialFillRate = 0.25, Seed = 3 },
            Prefs = "{\"version\":1,\"values\":{}}",
        };
        using var stream = new MemoryStream();
        using (var writer = new RecordingWriter(new KeepOpen(stream), header))
        {
            // Frames may repeat but not go back, as the reader refuses a frame lower than the one
            // before. Frames 0 and 3 carry two events each, which also checks that the order
            // within a frame is kept.
            writer.Move(0, new System.Numerics.Vector2(12.5f, 1900f));
            writer.Button(0, 0, true, 1);
            writer.Button(1, 0, false, 2);
            writer.Key(3, Engine.Input.KeyCode.Space, true, 1);
            writer.Wheel(3, -1.5f);
            // A quote and a line break in the text must be escaped: a raw line break would split
            // this event over two lines of the file.
            writer.Text(4, "h\u00e9\"llo\n");
            writer.Focus(5, false);
            writer.Ad(6, AdAction.Close);
            writer.DeltaTime(7, 0.031);
            writer.End(9);
        }

        stream.Position = 0;
        var recording = RecordingReader.Read(stream, "mem");
        Assert.Equal(header, recording.Header);
        Assert.Equal(9, recording.EndFrame);
        // The event kinds share fields: Code holds the button, key or ad action, On holds down or
        // focused, and Value holds the wheel or the time step. The "end" line is not among the
        // events; it gives EndFrame.
        Assert.Equal(
            [
                new RecordedEvent(0, RecordedEventKind.Move, new System.Numerics.Vector2(12.5f, 1900f)),
                new RecordedEvent(0, RecordedEventKind.Button, Code: 0, On: true, Presses: 1),
                new RecordedEvent(1, RecordedEventKind.Button, Code: 0, On: false, Presses: 2),
                new RecordedEvent(3, RecordedEventKind.Key, Code: (int)Engine.Input.KeyCode.Space, On: true, Presses: 1),
                new RecordedEvent(3, RecordedEventKind.Wheel, Value: -1.5),
                new RecordedEvent(4, RecordedEventKind.Text, Text: "h\u00e9\"llo\n"),
                new RecordedEvent(5, RecordedEventKind.Focus, On: false),
                new RecordedEvent(6, RecordedEventKind.Ad, Code: (int)AdAction.Close),
                new RecordedEvent(7, RecordedEventKind.Dt, Value: 0.031),
            ],
            recording.Events);
    }

    /// <summary>A first-version file says only down or up; a press is a line that puts an up button or key down.</summary>
    [Fact]
    public void AFirstVersionRecordingReadsWithThePressesItsLinesImply()
    {
        // The reader follows the state of each button and key to work out the presses. Button 0
        // goes down (1), is already down (0, and the 5 on that line is ignored), goes up (0);
        // Space goes down (1); button 0 goes down again (1); Space goes up (0).
        var recording = Read("HEADER|" + string.Join('|',
            """{"f":1,"e":"button","button":0,"down":true}""",
            """{"f":2,"e":"button","button":0,"down":true,"presses":5}""",
            """{"f":3,"e":"button","button":0,"down":false}""",
            """{"f":3,"e":"key","key":"Space","down":true}""",
            """{"f":4,"e":"button","button":0,"down":true}""",
            """{"f":5,"e":"key","key":"Space","down":false}""",
            """{"f":6,"e":"end"}"""));

        Assert.Equal(1, recording.Header.Version);
        Assert.Equal([1, 0, 0, 1, 1, 0], recording.Events.Select(e => e.Presses));
    }

    /// <summary>
    /// From version 2 on the count is no longer derived: a button or key line has to state it, from
    /// 0 to 1000, on release as well as on press.
    /// </summary>
    [Theory]
    [InlineData("{\"f\":1,\"e\":\"button\",\"button\":0,\"down\":true}", "rec: line 2: \"presses\" must be a whole number from 0.")]
    [InlineData("{\"f\":1,\"e\":\"key\",\"key\":\"A\",\"down\":true,\"presses\":-1}", "rec: line 2: \"presses\" must be a whole number from 0.")]
    [InlineData("{\"f\":1,\"e\":\"button\",\"button\":0,\"down\":false,\"presses\":1001}", "rec: line 2: \"presses\" must be at most 1000.")]
    public void ASecondVersionLineSaysItsPresses(string line, string message)
    {
        // The whole message is compared here, unlike in the tests above, so each row must hold the
        // full text.
        var e = Assert.Throws<RecordingException>(() => Read(Header.Replace("\"version\":1", "\"version\":2", StringComparison.Ordinal) + "\n" + line + "\n{\"f\":2,\"e\":\"end\"}\n"));
        Assert.Equal(message, e.Message);
    }

    /// <summary>Gamepad lines are read from version 3 on, and every field of them is checked.</summary>
    [Theory]
    [InlineData(2, "{\"f\":1,\"e\":\"pad\",\"slot\":0,\"connected\":true}", "rec: line 2: 'pad' is not an event of this version.")]
    [InlineData(2, "{\"f\":1,\"e\":\"padaxis\",\"slot\":0,\"axis\":\"LeftX\",\"value\":0}", "rec: line 2: 'padaxis' is not an event of this version.")]
    [InlineData(3, "{\"f\":1,\"e\":\"pad\",\"slot\":4,\"connected\":true}", "rec: line 2: \"slot\" must be a whole number from 0 to 3.")]
    [InlineData(3, "{\"f\":1,\"e\":\"pad\",\"slot\":-1,\"connected\":true}", "rec: line 2: \"slot\" must be a whole number from 0 to 3.")]
    [InlineData(3, "{\"f\":1,\"e\":\"pad\",\"connected\":true}", "rec: line 2: \"slot\" must be a whole number from 0 to 3.")]
    [InlineData(3, "{\"f\":1,\"e\":\"pad\",\"slot\":0,\"connected\":1}", "rec: line 2: \"connected\" must be true or false.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padbutton\",\"slot\":0,\"button\":\"Jump\",\"down\":true,\"presses\":1}", "rec: line 2: 'Jump' is not a gamepad button.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padbutton\",\"slot\":0,\"button\":\"south\",\"down\":true,\"presses\":1}", "rec: line 2: 'south' is not a gamepad button.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padbutton\",\"slot\":0,\"button\":\"0\",\"down\":true,\"presses\":1}", "rec: line 2: '0' is not a gamepad button.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padbutton\",\"slot\":0,\"button\":\"South,East\",\"down\":true,\"presses\":1}", "rec: line 2: 'South,East' is not a gamepad button.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padbutton\",\"slot\":0,\"button\":\" South\",\"down\":true,\"presses\":1}", "rec: line 2: ' South' is not a gamepad button.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padbutton\",\"slot\":0,\"button\":\"South\",\"presses\":1}", "rec: line 2: \"down\" must be true or false.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padbutton\",\"slot\":0,\"button\":\"South\",\"down\":true}", "rec: line 2: \"presses\" must be a whole number from 0.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padbutton\",\"slot\":0,\"button\":\"South\",\"down\":true,\"presses\":1001}", "rec: line 2: \"presses\" must be at most 1000.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padaxis\",\"slot\":0,\"axis\":\"Twist\",\"value\":0}", "rec: line 2: 'Twist' is not a gamepad axis.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padaxis\",\"slot\":0,\"axis\":\"LeftX\",\"value\":1.0000001}", "rec: line 2: \"value\" must be a number from -1 to 1.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padaxis\",\"slot\":0,\"axis\":\"LeftX\",\"value\":-1.5}", "rec: line 2: \"value\" must be a number from -1 to 1.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padaxis\",\"slot\":0,\"axis\":\"LeftX\",\"value\":1e39}", "rec: line 2: \"value\" must be a number from -1 to 1.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padaxis\",\"slot\":0,\"axis\":\"LeftX\",\"value\":\"0.5\"}", "rec: line 2: \"value\" must be a number from -1 to 1.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padaxis\",\"slot\":0,\"axis\":\"LeftX\"}", "rec: line 2: \"value\" must be a number from -1 to 1.")]
    [InlineData(3, "{\"f\":1,\"e\":\"padaxis\",\"slot\":0,\"axis\":\"LeftX\",\"value\":0.5,\"value\":0.25}", "rec: line 2: the key \"value\" appears twice.")]
    public void BadGamepadLinesAreRefusedNamingTheLine(int version, string line, string message)
    {
        // The version is set per row, since the same "pad" line is unknown in version 2 and
        // checked field by field in version 3. Button names must match exactly: "0", "South,East"
        // and " South" are refused although .NET's own enum parsing accepts numbers, lists and
        // outer spaces. The value 1e39 is too large for a float, and 1.0000001 is still above 1 as
        // one.
        var e = Assert.Throws<RecordingException>(() => Read(Header.Replace("\"version\":1", $"\"version\":{version}", StringComparison.Ordinal) + "\n" + line + "\n{\"f\":2,\"e\":\"end\"}\n"));
        Assert.Equal(message, e.Message);
    }

    /// <summary>Gamepad lines at their bounds read back as written, and an axis value comes back bit for bit, be
    /// it the smallest value above 0, the largest below 1, one that decimal text cannot hold exactly, or any of a
    /// seeded spread.</summary>
    [Fact]
    public void GamepadLinesReadBackEventForEventWithExactAxisValues()
    {
        // The fixed seed gives the same values on each run, so a failure can be repeated.
        var random = new Random(17);
        float[] values = [1f, -1f, float.Epsilon, -float.Epsilon, BitConverter.Int32BitsToSingle(0x3F7FFFFF), 0.1f, 1f / 3f, 0.6180339887f, 1e-38f, .. Enumerable.Range(0, 500).Select(_ => (float)(random.NextDouble() * 2 - 1))];
        var header = new RecordingHeader { Start = new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero) };
        // These lines sit on the limits of their fields: slots 0 and 3, press counts 0 and 1000.
        var written = new List<RecordedEvent>
        {
            new(0, RecordedEventKind.Pad, On: true, Slot: 3),
            new(0, RecordedEventKind.PadButton, Code: (int)Engine.Input.GamepadButton.RightStick, On: false, Presses: 1000, Slot: 3),
            new(1, RecordedEventKind.PadButton, Code: (int)Engine.Input.GamepadButton.South, On: true, Presses: 0, Slot: 0),
            new(2, RecordedEventKind.Pad, On: false, Slot: 3),
        };
        // Each value gets a frame of its own from 3 on, while axis and slot cycle independently.
        // Value 5, which is 0.1, lands in frame 8 on slot 1.
        written.AddRange(values.Select((v, i) => new RecordedEvent(3 + i, RecordedEventKind.PadAxis, Code: i % Engine.Input.RawGamepad.AxisCount, Value: v, Slot: i % 4)));
        using var stream = new MemoryStream();
        using (var writer = new RecordingWriter(new KeepOpen(stream), header))
        {
            written.ForEach(writer.Write);
            // With 9 listed and 500 random values the last axis line is at frame 511 and the end
            // at 512, so no event lies past the end.
            writer.End(3 + values.Length);
        }

        stream.Position = 0;
        var read = RecordingReader.Read(stream, "mem").Events;
        Assert.Equal(written, read);
        // The bits are compared because float equality would let 0 and -0 pass as the same.
        // Skip(4) passes over the pad and button lines written first; the cast back from the wider
        // Value loses nothing, as it started as a float.
        Assert.Equal(values.Select(BitConverter.SingleToInt32Bits), read.Skip(4).Select(e => BitConverter.SingleToInt32Bits((float)e.Value)));
    }

    /// <summary>The recorder writes a pad as the game reads it: its axes clamped to -1..1, one that is not a number
    /// at rest, either zero as rest; a button held when the pad was unplugged is not held when it comes back, so
    /// one held again without a press is written.</summary>
    [Fact]
    public void TheRecorderWritesAPadAsTheGameReadsIt()
    {
        var device = new DeviceInput();
        var header = new RecordingHeader { Start = new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero) };
        using var stream = new MemoryStream();
        using (var writer = new RecordingWriter(new KeepOpen(stream), header))
        {
            // The recorder stands between device and game: a poll fills the given raw input from
            // the device and writes lines for what changed.
            var recorder = new InputRecorder(device, writer, new Engine.Hosting.HeadlessWindow());
            var raw = new Engine.Input.RawInput();
            var pad = device.Raw.Gamepads[2];
            void Poll(int frame)
            {
                // Set before the poll, because the lines written during it carry this frame
                // number.
                recorder.Frame = frame;
                recorder.Poll(raw);
            }

            // Frame 0 should give three lines: the pad, West with 2 presses, and LeftX cut from
            // 2.5 to 1. The -0 on LeftY and the NaN on RightX both count as rest and leave no
            // line.
            pad.Connected = true;
            pad.Axes[(int)Engine.Input.GamepadAxis.LeftX] = 2.5f;
            pad.Axes[(int)Engine.Input.GamepadAxis.LeftY] = -0f;
            pad.Axes[(int)Engine.Input.GamepadAxis.RightX] = float.NaN;
            pad.Buttons[(int)Engine.Input.GamepadButton.West] = true;
            pad.ButtonPresses[(int)Engine.Input.GamepadButton.West] = 2;
            Poll(0);
            // The test device does not clear its press counts after a poll, so this is done by
            // hand. West stays held with nothing new, and frame 1 writes no line.
            pad.ButtonPresses[(int)Engine.Input.GamepadButton.West] = 0;
            Poll(1);
            // Only the connection changes; West and LeftX stay set on the device. Frame 2 must
            // write the unplugging alone, with no lines for letting go.
            pad.Connected = false;
            Poll(2);
            // Back at frame 3 the pad counts as starting from rest, so West is written as held
            // with 0 presses and LeftX as 1 again, though neither changed on the device.
            pad.Connected = true;
            Poll(3);
            writer.End(4);
        }

        stream.Position = 0;
        Assert.Equal(
            [
                new RecordedEvent(0, RecordedEventKind.Pad, On: true, Slot: 2),
                new RecordedEvent(0, RecordedEventKind.PadButton, Code: (int)Engine.Input.GamepadButton.West, On: true, Presses: 2, Slot: 2),
                new RecordedEvent(0, RecordedEventKind.PadAxis, Code: (int)Engine.Input.GamepadAxis.LeftX, Value: 1, Slot: 2),
                new RecordedEvent(2, RecordedEventKind.Pad, On: false, Slot: 2),
                new RecordedEvent(3, RecordedEventKind.Pad, On: true, Slot: 2),
                new RecordedEvent(3, RecordedEventKind.PadButton, Code: (int)Engine.Input.GamepadButton.West, On: true, Presses: 0, Slot: 2),
                new RecordedEvent(3, RecordedEventKind.PadAxis, Code: (int)Engine.Input.GamepadAxis.LeftX, Value: 1, Slot: 2),
            ],
            RecordingReader.Read(stream, "mem").Events);
    }

    /// <summary>A device whose raw state the test sets; the poll hands it on as it is.</summary>
    private sealed class DeviceInput : Engine.Input.IInputBackend
    {
        public Engine.Input.RawInput Raw { get; } = new();

        /// <summary>
        /// Copies values instead of handing over the arrays, so changes made to the polled input
        /// cannot reach the state the test has set. Only gamepads are copied; the other fields of
        /// the input stay as they were.
        /// </summary>
        public void Poll(Engine.Input.RawInput input)
        {
            for (var i = 0; i < input.Gamepads.Length; i++)
            {
                var from = Raw.Gamepads[i];
                var to = input.Gamepads[i];
                to.Connected = from.Connected;
                Array.Copy(from.Buttons, to.Buttons, from.Buttons.Length);
                Array.Copy(from.ButtonPresses, to.ButtonPresses, from.ButtonPresses.Length);
                Array.Copy(from.Axes, to.Axes, from.Axes.Length);
            }
        }
    }

    /// <summary>
    /// Expands the shorthand of the test rows: HEADER becomes the valid header, then each bar
    /// becomes a line break. A row therefore cannot hold a bar as data, and no line break is added
    /// after the last line.
    /// </summary>
    private static Recording Read(string lines)
    {
        var text = lines.Replace("HEADER", Header, StringComparison.Ordinal).Replace('|', '\n');
        return RecordingReader.Read(new MemoryStream(Encoding.UTF8.GetBytes(text)), "rec");
    }

    /// <summary>Lets the test read what the writer closed.</summary>
    private sealed class KeepOpen(Stream inner) : Stream
    {
        /// <summary>
        /// Dispose is not overridden, so closing this stream does not touch the inner one. That
        /// matters because a closed MemoryStream can no longer be rewound or read.
        /// </summary>
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// The base class routes its other write methods, such as those for spans and single bytes,
        /// through this one, so it is enough to forward them all.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
