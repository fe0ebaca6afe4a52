using System.Text;
using MainGame.Automation;

namespace Game.Tests.Automation;

public sealed class RecordingFileTests
{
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
        var e = Assert.Throws<RecordingException>(() => Read(lines));
        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
    }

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
        var header = Header.Replace("2026-03-02T10:00:00.0000000+00:00", start, StringComparison.Ordinal);
        var recording = RecordingReader.Read(new MemoryStream(Encoding.UTF8.GetBytes(header + "\n{\"f\":" + end + ",\"e\":\"end\"}\n")), "rec");

        Assert.Equal(DateTimeOffset.Parse(start, System.Globalization.CultureInfo.InvariantCulture), recording.Header.Start);
        Assert.Equal((int)double.Parse(end, System.Globalization.CultureInfo.InvariantCulture), recording.EndFrame);
    }

    /// <summary>A run longer than a replay takes is recorded up to the bound, so its recording still replays.</summary>
    [Fact]
    public void ARecordingClosesAtTheMostFramesAReplayRuns()
    {
        var header = new RecordingHeader { Start = new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero) };
        var window = new Engine.Hosting.HeadlessWindow();
        using var stream = new MemoryStream();
        using (var session = new RecordingSession(new RecordingWriter(new KeepOpen(stream), header), header))
        {
            session.BeforeFrame(RecordingFormat.MaxFrames - 1, 0.5, window);
            session.Ad(RecordingFormat.MaxFrames - 1, AdAction.Close);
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

    [Fact]
    public void WhatTheWriterWritesReadsBackEventForEvent()
    {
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
            writer.Move(0, new System.Numerics.Vector2(12.5f, 1900f));
            writer.Button(0, 0, true, 1);
            writer.Button(1, 0, false, 2);
            writer.Key(3, Engine.Input.KeyCode.Space, true, 1);
            writer.Wheel(3, -1.5f);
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

    [Theory]
    [InlineData("{\"f\":1,\"e\":\"button\",\"button\":0,\"down\":true}", "rec: line 2: \"presses\" must be a whole number from 0.")]
    [InlineData("{\"f\":1,\"e\":\"key\",\"key\":\"A\",\"down\":true,\"presses\":-1}", "rec: line 2: \"presses\" must be a whole number from 0.")]
    [InlineData("{\"f\":1,\"e\":\"button\",\"button\":0,\"down\":false,\"presses\":1001}", "rec: line 2: \"presses\" must be at most 1000.")]
    public void ASecondVersionLineSaysItsPresses(string line, string message)
    {
        var e = Assert.Throws<RecordingException>(() => Read(Header.Replace("\"version\":1", "\"version\":2", StringComparison.Ordinal) + "\n" + line + "\n{\"f\":2,\"e\":\"end\"}\n"));
        Assert.Equal(message, e.Message);
    }

    private static Recording Read(string lines)
    {
        var text = lines.Replace("HEADER", Header, StringComparison.Ordinal).Replace('|', '\n');
        return RecordingReader.Read(new MemoryStream(Encoding.UTF8.GetBytes(text)), "rec");
    }

    /// <summary>Lets the test read what the writer closed.</summary>
    private sealed class KeepOpen(Stream inner) : Stream
    {
        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
