using System.Text.Json;
using MainGame.Automation;
using MainGame.Scenes;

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
        foreach (var input in (string[])["""{"cmd":"pointer","down":true}""", """{"cmd":"click","target":"StartButton"}""", """{"cmd":"ad","action":"finish"}""", """{"cmd":"key","key":"Tab","tap":true}""", """{"cmd":"pad","slot":0,"connected":true}"""])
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

    /// <summary>Presses the game reads within a frame: a tap that goes down and up between two frames (which starts
    /// the stage and buys an upgrade), two taps in one frame, taps on frames in a row, a key tapped and held, the
    /// pointer held from the stage into the reward screen and let go and pressed again within one frame. The replay
    /// is compared with the session frame by frame.</summary>
    [Fact]
    public void ASessionOfTapsWithinFramesReplaysToTheSameStateAtEveryFrame()
    {
        var states = new List<string>();
        using (var live = new ProtocolGame(seed: 5, recordTo: RecordingFile))
        {
            var driver = live.Game.Driver;

            // The state at each frame is the one the next frame starts from: after every command given before it.
            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    states.Add(live.State().GetRawText());
                    live.Ok("""{"cmd":"step"}""");
                }
            }

            void Until(string screen, int most = 1500)
            {
                for (var i = 0; live.State().GetProperty("screen").GetString() != screen; i++)
                {
                    Assert.True(i < most, $"no {screen} screen after {most} frames");
                    Frames(1);
                }
            }

            void Tap(string? element = null)
            {
                var at = element is null ? string.Empty : TapPoint(live, element);
                live.Ok($$"""{"cmd":"pointer","down":true{{at}}}""");
                live.Ok($$"""{"cmd":"pointer","down":false{{at}}}""");
            }

            Until("title");
            Tap();
            Until("ingame");
            Frames(30);
            Tap();
            Tap();
            Frames(1);
            for (var i = 0; i < 3; i++)
            {
                Tap();
                Frames(1);
            }

            driver.Input.KeyDown(Engine.Input.KeyCode.Space);
            Frames(45);
            driver.Input.KeyUp(Engine.Input.KeyCode.Space);
            Frames(5);
            driver.Input.KeyPressAndRelease(Engine.Input.KeyCode.Space);
            Frames(5);

            live.Ok("""{"cmd":"pointer","down":true}""");
            Until("reward");
            Frames(20);
            live.Ok("""{"cmd":"pointer","down":false}""");
            live.Ok("""{"cmd":"pointer","down":true}""");
            Frames(2);
            live.Ok("""{"cmd":"pointer","down":false}""");
            Frames(150);
            Tap("TakeCoinsButton");
            Frames(2);
            Until("ad", 600);
            Frames(3);
            live.Ok("""{"cmd":"ad","action":"finish"}""");
            Until("title", 600);
            Frames(10);
            Tap("PowerUpgradeButton");
            Frames(10);

            var end = live.State();
            Assert.Equal((2, 2), (end.GetProperty("stage").GetInt32(), end.GetProperty("levels").GetProperty("power").GetInt32()));
            states.Add(end.GetRawText());
        }

        using var replay = new ProtocolGame(replay: RecordingReader.Read(RecordingFile));
        for (var frame = 0; frame < states.Count; frame++)
        {
            if (frame > 0)
            {
                replay.Ok("""{"cmd":"step"}""");
            }

            var state = replay.State().GetRawText();
            Assert.True(states[frame] == state, $"frame {frame}:\nsession {states[frame]}\nreplay  {state}");
        }
    }

    /// <summary>A session played with a gamepad in slot 1 alone: plugged in, the focus moved with the D-pad, the pad
    /// unplugged mid-press and plugged in again, the stage started with south, the burner held with a trigger pulled
    /// to values that are not round in binary, a stick moved, and the roulette stopped with south. The replay is
    /// compared with the session frame by frame, the focus and what the game reads of the pads included.</summary>
    [Fact]
    public void AGamepadSessionReplaysToTheSameStateAtEveryFrame()
    {
        var states = new List<string>();
        using (var live = new ProtocolGame(seed: 9, recordTo: RecordingFile))
        {
            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    states.Add(Digest(live));
                    live.Ok("""{"cmd":"step"}""");
                }
            }

            void Until(Func<bool> done, string what, int most = 1500)
            {
                for (var i = 0; !done(); i++)
                {
                    Assert.True(i < most, $"no {what} after {most} frames");
                    Frames(1);
                }
            }

            void Screen(string screen, int most = 1500) => Until(() => live.State().GetProperty("screen").GetString() == screen, screen, most);

            void Pad(string fields) => live.Ok($$"""{"cmd":"pad","slot":1,{{fields}}}""");

            void Tap(string button)
            {
                Pad($"\"button\":\"{button}\",\"tap\":true");
                Frames(3);
            }

            Screen("title");
            Pad("\"connected\":true");
            Frames(2);
            Tap("South");
            Assert.Equal(MainGameTitleScreen.StartButtonName, Focused());
            Tap("DpadDown");
            Tap("DpadLeft");
            Assert.Equal(MainGameTitleScreen.PowerButtonName, Focused());

            // Held, unplugged and plugged in again: the game lets go and the pad comes back at rest.
            Pad("\"button\":\"DpadRight\",\"down\":true");
            Frames(2);
            Pad("\"connected\":false");
            Frames(2);
            Pad("\"connected\":true");
            Frames(2);
            Tap("DpadUp");
            Until(() => Focused() == MainGameTitleScreen.StartButtonName, "focus on the start area", 30);

            Pad("\"button\":\"South\",\"down\":true");
            Screen("ingame", 120);
            Frames(20);
            Pad("\"button\":\"South\",\"down\":false");
            Pad("\"axis\":\"RightTrigger\",\"value\":0.6180339887");
            Pad("\"axis\":\"LeftX\",\"value\":-0.3333333");
            Frames(40);
            Pad("\"axis\":\"RightTrigger\",\"value\":0.1");
            Frames(10);
            Pad("\"axis\":\"RightTrigger\",\"value\":1");
            Screen("reward");
            Pad("\"axis\":\"RightTrigger\",\"value\":0");
            Until(() => Focused() == MainGameRewardScreen.StopButtonName, "focus on the roulette's stop", 900);
            Frames(1);
            Tap("South");
            Screen("ad", 600);
            Frames(3);
            live.Ok("""{"cmd":"ad","action":"finish"}""");
            Screen("title", 600);
            Frames(10);

            Assert.Equal(2, live.State().GetProperty("stage").GetInt32());
            states.Add(Digest(live));
        }

        var recording = RecordingReader.Read(RecordingFile);
        Assert.Equal(RecordingHeader.CurrentVersion, recording.Header.Version);
        var pads = recording.Events.Where(e => e.Kind is RecordedEventKind.Pad or RecordedEventKind.PadButton or RecordedEventKind.PadAxis).ToList();
        Assert.All(pads, e => Assert.Equal(1, e.Slot));
        Assert.Contains(pads, e => e.Kind == RecordedEventKind.PadAxis && e.Value == 0.6180339887f);

        using var replay = new ProtocolGame(replay: recording);
        for (var frame = 0; frame < states.Count; frame++)
        {
            if (frame > 0)
            {
                replay.Ok("""{"cmd":"step"}""");
            }

            var state = Digest(replay);
            Assert.True(states[frame] == state, $"frame {frame}:\nsession {states[frame]}\nreplay  {state}");
        }
    }

    /// <summary>The state answer, the focused element and what the game reads of every pad, its axes bit for bit.</summary>
    private static string Digest(ProtocolGame game)
    {
        var input = game.Game.Runtime.Input;
        var pads = new System.Text.StringBuilder();
        for (var slot = 0; slot < Engine.Input.RawInput.GamepadSlots; slot++)
        {
            pads.Append(input.IsGamepadConnected(slot) ? " +" : " -");
            foreach (var axis in Enum.GetValues<Engine.Input.GamepadAxis>())
            {
                pads.Append(' ').Append(BitConverter.SingleToInt32Bits(input.GetGamepadAxis(slot, axis)));
            }

            pads.Append(' ');
            foreach (var button in Enum.GetValues<Engine.Input.GamepadButton>())
            {
                pads.Append(input.GetGamepadButtonDown(slot, button) ? 'D' : input.GetGamepadButton(slot, button) ? '1' : '0');
            }
        }

        return $"{game.State().GetRawText()} focus {Focused()} pads{pads}";
    }

    private static string? Focused() => Engine.UI.UiSystem.Focus?.Focused?.Name;

    /// <summary>Recordings of the first and second versions (the worked session of docs/automation.md) replay as
    /// they did: the first says only down or up, the second its presses, and neither has gamepad lines.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AnOlderVersionRecordingStillReplaysToItsEnd(int version)
    {
        var pressed = version == 1 ? string.Empty : ",\"presses\":1";
        var let = version == 1 ? string.Empty : ",\"presses\":0";
        File.WriteAllText(RecordingFile, $$"""
            {"recording":"ice-rescue-input","version":{{version}},"seed":42,"dt":0.016666666666666666,"start":"2026-12-23T19:19:43.3930413+00:00","scene":"Launch","adKey":true,"ads":{"mode":"manual","rewardedFillRate":1,"interstitialFillRate":1,"loadSeconds":1,"rewardedSeconds":5,"interstitialSeconds":3,"rewardedCloseButtonSeconds":2,"interstitialCloseButtonSeconds":1,"seed":42},"prefs":null}
            {"f":101,"e":"move","x":540,"y":960}
            {"f":101,"e":"button","button":0,"down":true{{pressed}}}
            {"f":433,"e":"button","button":0,"down":false{{let}}}
            {"f":643,"e":"move","x":540,"y":1670}
            {"f":643,"e":"button","button":0,"down":true{{pressed}}}
            {"f":644,"e":"button","button":0,"down":false{{let}}}
            {"f":646,"e":"ad","action":"finish"}
            {"f":648,"e":"end"}

            """);
        Assert.Equal(version, RecordingReader.Read(RecordingFile).Header.Version);

        using var replay = new ProtocolGame(replay: RecordingReader.Read(RecordingFile));
        replay.Ok("""{"cmd":"step","frames":648}""");

        var state = replay.State();
        // 2 coins of burning and the first clear's 35 of the shipped tables.
        Assert.Equal(("title", 2, 37), (state.GetProperty("screen").GetString(), state.GetProperty("stage").GetInt32(), state.GetProperty("coins").GetInt32()));
    }

    /// <summary>The centre of a UI element as the pointer command's x and y.</summary>
    private static string TapPoint(ProtocolGame game, string element)
    {
        Assert.Equal(UiElementState.Ready, game.Game.Probe.Elements.Judge(element, out var rect, out _));
        var screen = UiElements.ScreenCentre(rect!);
        var window = game.Game.Runtime.Window;
        var point = ReferenceSpace.FromScreen(screen, window.Width, window.Height);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $",\"x\":{point.X},\"y\":{point.Y}");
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
