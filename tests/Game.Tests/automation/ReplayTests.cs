using System.Text.Json;
using MainGame.Automation;

namespace Game.Tests.Automation;

/// <summary>A recorded protocol session played back from a fresh data folder answers "state" as the live one did.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly TempFolder _folder = new("recording");

    public void Dispose() => _folder.Dispose();

    private string RecordingFile => _folder.File("run.jsonl");

    /// <summary>A session with every kind of input a client sends: presses held over frames, clicks on the
    /// settings, an upgrade and the reward screen, and a manual ad driven to its end.</summary>
    private static readonly string[] Script =
    [
        """{"cmd":"until","screen":"title","maxFrames":1200}""",
        """{"cmd":"click","target":"SettingsButton"}""",
        """{"cmd":"click","target":"SoundSwitch"}""",
        """{"cmd":"click","target":"SettingsCloseButton"}""",
        """{"cmd":"pointer","down":true,"x":300,"y":900}""",
        """{"cmd":"step","frames":90}""",
        """{"cmd":"pointer","down":false,"x":300,"y":900}""",
        """{"cmd":"step","frames":40}""",
        """{"cmd":"pointer","down":true}""",
        """{"cmd":"until","screen":"reward","maxFrames":1500}""",
        """{"cmd":"pointer","down":false}""",
        """{"cmd":"step","frames":150}""",
        """{"cmd":"click","target":"TakeCoinsButton"}""",
        """{"cmd":"until","adShowing":true,"maxFrames":600}""",
        """{"cmd":"step","frames":20}""",
        """{"cmd":"ad","action":"finish"}""",
        """{"cmd":"until","screen":"title","maxFrames":600}""",
        """{"cmd":"step","frames":5}""",
    ];

    [Fact]
    public void TheReplayAnswersEveryStateAsTheRecordedRunDid()
    {
        var recorded = new List<(int Frame, string State)>();
        using (var live = new ProtocolGame(seed: 11, recordTo: RecordingFile))
        {
            foreach (var line in Script)
            {
                live.Ok(line);
                var state = live.State();
                var frame = state.GetProperty("frame").GetInt32();

                // Between two frames a replay shows the state after every command given there.
                if (recorded.Count > 0 && recorded[^1].Frame == frame)
                {
                    recorded.RemoveAt(recorded.Count - 1);
                }

                recorded.Add((frame, state.GetRawText()));
            }

            Assert.Equal(2, live.State().GetProperty("stage").GetInt32());
        }

        var recording = RecordingReader.Read(RecordingFile);
        Assert.Equal(recorded[^1].Frame, recording.EndFrame);
        Assert.Equal(11, recording.Header.Seed);
        Assert.Contains(recording.Events, e => e.Kind == RecordedEventKind.Ad);

        using var replay = new ProtocolGame(replay: recording);
        var at = 0;
        foreach (var (frame, state) in recorded)
        {
            if (frame > at)
            {
                replay.Ok($$"""{"cmd":"step","frames":{{frame - at}}}""");
                at = frame;
            }

            Assert.Equal(state, replay.State().GetRawText());
        }

        // Input belongs to the replay; running past its end stops at the end.
        foreach (var input in (string[])["""{"cmd":"pointer","down":true}""", """{"cmd":"click","target":"StartButton"}""", """{"cmd":"ad","action":"finish"}"""])
        {
            var refused = replay.Send(input);
            Assert.False(refused.GetProperty("ok").GetBoolean());
            Assert.StartsWith("input comes from the replay", refused.GetProperty("error").GetString(), StringComparison.Ordinal);
        }

        var past = replay.Send("""{"cmd":"step","frames":1}""");
        Assert.False(past.GetProperty("ok").GetBoolean());
        Assert.Equal($"the replay ended at frame {recording.EndFrame}", past.GetProperty("error").GetString());
        Assert.Equal(recording.EndFrame, past.GetProperty("frame").GetInt32());
    }

    [Fact]
    public void AReplayStartsFromTheProgressTheRecordedRunStartedFrom()
    {
        string? prefs;
        using (var folder = new TempFolder("progress"))
        {
            File.WriteAllText(folder.File("prefs.json"), """{"version":1,"values":{"Money":{"i":500},"Stage":{"i":3}}}""");
            prefs = RecordingSession.SnapshotPrefs(folder.Path);
        }

        Assert.NotNull(prefs);

        var header = new RecordingHeader { Seed = 3, Start = ProtocolGame.Start, Prefs = prefs };
        using (var session = RecordingSession.Create(RecordingFile, header))
        {
            session.End(240);
        }

        using var replay = new ProtocolGame(replay: RecordingReader.Read(RecordingFile));
        replay.Ok("""{"cmd":"until","screen":"title","maxFrames":240}""");
        var state = replay.State();
        Assert.Equal(500, state.GetProperty("coins").GetInt32());
        Assert.Equal(3, state.GetProperty("stage").GetInt32());
    }
}
