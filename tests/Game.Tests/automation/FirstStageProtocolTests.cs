/*
 * Plays the game by sending JSON lines to a ProtocolGame and checking the answers and the state it
 * reports. Commands that run frames, such as "step", "until" and "click", move the game on, and
 * "state" then reads the result at that same frame. The tests walk from the title through burning,
 * reward and ad back to the next title, and also cover the rewarded ad's outcomes, the limits of
 * "until" and the settings screen. Error sends a line that must be refused, and Button finds one
 * entry in a state's button list.
 */
using System.Text.Json;
using MainGame.Scenes;

namespace Game.Tests.Automation;

/// <summary>A whole first stage played through the control protocol alone, as a bot would play it.</summary>
public sealed class FirstStageProtocolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own game and its own frame count.
    /// </summary>
    private readonly ProtocolGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TitleHoldClearRewardTakeCoinsAndBackToTheNextTitle()
    {
        var reached = _game.Ok("""{"cmd":"until","screen":"title","maxFrames":1200}""");
        var title = _game.State();
        // Equal frames show that asking for the state runs no frame. The later frame sums rely on
        // this.
        Assert.Equal(reached.GetProperty("frame").GetInt32(), title.GetProperty("frame").GetInt32());
        Assert.Equal("MainGame", title.GetProperty("scene").GetString());
        Assert.Equal(1, title.GetProperty("stage").GetInt32());
        Assert.Equal(0, title.GetProperty("coins").GetInt32());
        // The raw text is compared, so the order of the keys and the lack of spaces count as well
        // as the values.
        Assert.Equal("""{"power":1,"energy":1,"coin":1}""", title.GetProperty("levels").GetRawText());
        Assert.Equal(JsonValueKind.Null, title.GetProperty("reward").ValueKind);
        Assert.True(Button(title, MainGameTitleScreen.StartButtonName).GetProperty("interactable").GetBoolean());
        // Buttons of screens that are not showing are still in the list, marked as not visible.
        Assert.False(Button(title, MainGameRewardScreen.TakeCoinsButtonName).GetProperty("visible").GetBoolean());
        var maxEnergy = title.GetProperty("burner").GetProperty("maxEnergy").GetDouble();
        Assert.True(maxEnergy > 0);

        // "until" runs no frame when the state already holds.
        Assert.Equal(reached.GetRawText(), _game.Ok("""{"cmd":"until","screen":"title"}""").GetRawText());

        // A press anywhere on the title starts the stage, and holding it fires the burner.
        _game.Ok("""{"cmd":"pointer","down":true}""");
        // 30 frames are half a second at 60 frames a second: long enough for the burner to use
        // energy, short enough for the ice to remain.
        _game.Ok("""{"cmd":"step","frames":30}""");
        var burning = _game.State();
        Assert.Equal("ingame", burning.GetProperty("screen").GetString());
        var burner = burning.GetProperty("burner");
        Assert.True(burner.GetProperty("melting").GetBoolean());
        // The upper bound asks for a drop of at least 0.3 from the full energy read on the title,
        // so a burner that only claims to melt fails here.
        Assert.InRange(burner.GetProperty("energy").GetDouble(), 0.01, maxEnergy - 0.3);
        var ice = burning.GetProperty("ice");
        Assert.InRange(ice.GetProperty("progress").GetDouble(), 0.01, 0.99);
        Assert.True(ice.GetProperty("vitality").GetDouble() < ice.GetProperty("max").GetDouble());

        // The pointer has not been released since the title, so the burner goes on melting until
        // the ice is gone and the reward screen opens.
        _game.Ok("""{"cmd":"until","screen":"reward","maxFrames":1200}""");
        var reward = _game.State();
        Assert.Equal(0, reward.GetProperty("ice").GetProperty("vitality").GetDouble());
        Assert.Equal(1, reward.GetProperty("ice").GetProperty("progress").GetDouble());
        var offer = reward.GetProperty("reward");
        var baseCoins = offer.GetProperty("base").GetInt32();
        Assert.True(baseCoins > 0);
        Assert.Contains(offer.GetProperty("arrowRatio").GetDouble(), new[] { 2.0, 4.0, 8.0 });
        Assert.False(offer.GetProperty("takeButtonVisible").GetBoolean());
        Assert.Equal("'TakeCoinsButton' is hidden", Error("""{"cmd":"click","target":"TakeCoinsButton"}"""));
        // Coins earned by burning are already counted here, before the reward is paid. They are
        // kept to check the sum once the ad shows.
        var burnCoins = reward.GetProperty("coins").GetInt32();

        // The stop button takes no press until the screen has fully appeared; the take button comes after its
        // delay; a click needs the pointer up first.
        Assert.Equal("'RouletteStopButton' is covered by 'PressShield'", Error("""{"cmd":"click","target":"RouletteStopButton"}"""));
        // Waits for the longer of the two times, turned into frames at 60 a second and rounded up,
        // with one frame to spare: 0.5 seconds would give 30 + 1 = 31 frames.
        _game.Ok($$"""{"cmd":"step","frames":{{(int)Math.Ceiling(MathF.Max(UITemplate.Reward.UIReward.StopGuardSeconds, MainGameScene.Reward().StopButtonAppearTime) * 60) + 1}}}""");
        // With the shield gone, the refusal now names the pointer held since the title. The
        // earlier refusal named the shield although the pointer was held then too, so the cover is
        // reported ahead of the held pointer.
        Assert.Equal("the pointer is held; release it first", Error("""{"cmd":"click","target":"RouletteStopButton"}"""));
        _game.Ok("""{"cmd":"pointer","down":false}""");
        // The take button's delay is turned into frames in the same way, with two frames to spare.
        _game.Ok($$"""{"cmd":"step","frames":{{(int)Math.Ceiling(MainGameScene.Reward().RouletteCancelButtonDelayTime * 60) + 2}}}""");
        var offered = _game.State();
        Assert.True(offered.GetProperty("reward").GetProperty("takeButtonVisible").GetBoolean());
        Assert.True(Button(offered, MainGameRewardScreen.TakeCoinsButtonName).GetProperty("interactable").GetBoolean());

        var clicked = _game.Ok("""{"cmd":"click","target":"TakeCoinsButton"}""");
        // A click runs two frames of its own. The state read before it ran none, so the difference
        // is exactly 2.
        Assert.Equal(offered.GetProperty("frame").GetInt32() + 2, clicked.GetProperty("frame").GetInt32());
        _game.Ok("""{"cmd":"until","adShowing":true,"maxFrames":600}""");
        var ad = _game.State();
        Assert.Equal("ad", ad.GetProperty("screen").GetString());
        Assert.Equal("interstitial", ad.GetProperty("adKind").GetString());
        // The base coins are paid and the stage has moved on by the time the interstitial shows.
        // The checks after the ad expect the same two values, so ending it neither pays again nor
        // skips a stage.
        Assert.Equal(burnCoins + baseCoins, ad.GetProperty("coins").GetInt32());
        Assert.Equal(2, ad.GetProperty("stage").GetInt32());

        // Manual ads stay until the client ends them.
        _game.Ok("""{"cmd":"step","frames":600}""");
        Assert.True(_game.State().GetProperty("adShowing").GetBoolean());
        _game.Ok("""{"cmd":"ad","action":"finish"}""");
        _game.Ok("""{"cmd":"until","screen":"title","maxFrames":600}""");
        var next = _game.State();
        Assert.Equal(2, next.GetProperty("stage").GetInt32());
        Assert.Equal(burnCoins + baseCoins, next.GetProperty("coins").GetInt32());
        Assert.False(next.GetProperty("adShowing").GetBoolean());
        Assert.Equal(JsonValueKind.Null, next.GetProperty("adKind").ValueKind);
        Assert.True(next.GetProperty("events").GetInt32() > title.GetProperty("events").GetInt32());
        Assert.StartsWith("VederEzuz_", next.GetProperty("lastEvent").GetString(), StringComparison.Ordinal);
        // The energy spent on the first stage is back to the full amount read on the first title.
        Assert.Equal(maxEnergy, next.GetProperty("burner").GetProperty("energy").GetDouble());
    }

    /// <summary>Stopping the roulette plays a rewarded ad: watched to its end it pays the multiplied coins; closed
    /// early or failed it pays the base coins, and the interstitial follows.</summary>
    [Theory]
    [InlineData("finish", true)]
    [InlineData("close", false)]
    [InlineData("fail", false)]
    public void TheAdCommandDecidesTheRewardedAdsOutcome(string action, bool rewarded)
    {
        _game.Ok("""{"cmd":"until","screen":"title","maxFrames":1200}""");
        _game.Ok("""{"cmd":"pointer","down":true}""");
        _game.Ok("""{"cmd":"until","screen":"reward","maxFrames":1500}""");
        // A click is refused while the pointer is held, so the press that burned the ice must end
        // first.
        _game.Ok("""{"cmd":"pointer","down":false}""");
        // 150 frames are 2.5 seconds at 60 a second, time for the shield over the stop button to
        // go. A click sent too early is refused and _game.Ok would not get its answer.
        _game.Ok("""{"cmd":"step","frames":150}""");
        _game.Ok("""{"cmd":"click","target":"RouletteStopButton"}""");
        _game.Ok("""{"cmd":"until","adShowing":true,"maxFrames":600}""");
        var ad = _game.State();
        Assert.Equal("rewarded", ad.GetProperty("adKind").GetString());
        var offer = ad.GetProperty("reward");
        // Read while the ad is showing, before its outcome is known, so these are the figures the
        // payout is reckoned from. GetInt32 needs the ratio written without a fraction part.
        var (coins, baseCoins, ratio) = (ad.GetProperty("coins").GetInt32(), offer.GetProperty("base").GetInt32(), offer.GetProperty("arrowRatio").GetInt32());

        _game.Ok($$"""{"cmd":"ad","action":"{{action}}"}""");
        _game.Ok("""{"cmd":"step","frames":5}""");
        var after = _game.State();
        // With 100 coins, a base of 10 and a ratio of 4, "finish" must give 140, while "close" and
        // "fail" must give 110.
        Assert.Equal(coins + (baseCoins * (rewarded ? ratio : 1)), after.GetProperty("coins").GetInt32());
        Assert.Equal(rewarded ? "title" : "ad", after.GetProperty("screen").GetString());
        // A JSON null reads as a null string, which is what adKind holds when no ad follows.
        Assert.Equal(rewarded ? null : "interstitial", after.GetProperty("adKind").GetString());
    }

    [Fact]
    public void UntilRunsAtMostMaxFramesAndNeedsEveryConditionAtOnce()
    {
        // The rows below share one game and run in order, so each expected frame builds on the
        // rows before it. The first uses up its 7 frames, the next two run none, the fourth adds 3
        // to reach title + 10, and the last holds at once and leaves its 5 frames unused. Adding
        // or moving a row shifts the frames of those after it.
        var title = _game.Ok("""{"cmd":"until","screen":"title","maxFrames":1200}""").GetProperty("frame").GetInt32();
        (string Line, bool Ok, int Frame)[] steps =
        [
            ("""{"cmd":"until","screen":"reward","maxFrames":7}""", false, title + 7),
            ("""{"cmd":"until","screen":"reward","maxFrames":0}""", false, title + 7),
            ("""{"cmd":"until","screen":"title","stage":1,"adShowing":false,"maxFrames":0}""", true, title + 7),
            ("""{"cmd":"until","screen":"title","stage":2,"maxFrames":3}""", false, title + 10),
            ("""{"cmd":"until","scene":"MainGame","maxFrames":5}""", true, title + 10),
        ];
        foreach (var (line, ok, frame) in steps)
        {
            var answer = _game.Send(line);
            Assert.Equal((ok, frame), (answer.GetProperty("ok").GetBoolean(), answer.GetProperty("frame").GetInt32()));
            // An answer that succeeds has no "error" key at all, which counts as null here.
            Assert.Equal(ok ? null : "timeout", answer.TryGetProperty("error", out var e) ? e.GetString() : null);
            // Checks the frame given in the answer against the game's own count.
            Assert.Equal(frame, _game.State().GetProperty("frame").GetInt32());
        }
    }

    [Fact]
    public void SettingsSwitchesAndClickRefusals()
    {
        _game.Ok("""{"cmd":"until","screen":"title","maxFrames":1200}""");
        Assert.Equal("no UI element named 'NoSuchButton' is on screen", Error("""{"cmd":"click","target":"NoSuchButton"}"""));
        Assert.Equal("'SettingsCloseButton' is hidden", Error("""{"cmd":"click","target":"SettingsCloseButton"}"""));
        // This element is on screen and visible, so it gets past the first two refusals and meets
        // the third.
        Assert.Equal("'StartHint' is not interactable", Error("""{"cmd":"click","target":"StartHint"}"""));

        _game.Ok("""{"cmd":"click","target":"SettingsButton"}""");
        var open = _game.State();
        Assert.Equal("settings", open.GetProperty("screen").GetString());
        Assert.False(Button(open, MainGameTitleScreen.PowerButtonName).GetProperty("interactable").GetBoolean());
        // Only the start of the message is compared, so the test does not depend on the name of
        // the covering element.
        Assert.StartsWith("'SettingsButton' is covered by", Error("""{"cmd":"click","target":"SettingsButton"}"""), StringComparison.Ordinal);

        _game.Ok("""{"cmd":"click","target":"SoundSwitch"}""");
        _game.Ok("""{"cmd":"click","target":"VibrationSwitch"}""");
        _game.Ok("""{"cmd":"click","target":"VibrationSwitch"}""");
        // One click turns the sound off, while two clicks bring the vibration back to on. Together
        // they show that a click toggles a switch and that the two do not affect each other.
        var switched = _game.State();
        Assert.False(switched.GetProperty("sound").GetBoolean());
        Assert.True(switched.GetProperty("vibration").GetBoolean());

        _game.Ok("""{"cmd":"click","target":"SettingsCloseButton"}""");
        Assert.Equal("title", _game.State().GetProperty("screen").GetString());
        Assert.Equal("no ad is showing", Error("""{"cmd":"ad","action":"close"}"""));
    }

    /// <summary>
    /// Sends a line that must be refused and returns its error text. If the game accepts the line,
    /// the test fails with the line and the answer in its message.
    /// </summary>
    private string Error(string line)
    {
        var answer = _game.Send(line);
        Assert.False(answer.GetProperty("ok").GetBoolean(), $"{line} -> {answer}");
        return answer.GetProperty("error").GetString()!;
    }

    /// <summary>
    /// Single throws when the name is missing or listed twice, so a renamed button stops the test
    /// at once.
    /// </summary>
    private static JsonElement Button(JsonElement state, string name) =>
        state.GetProperty("buttons").EnumerateArray().Single(b => b.GetProperty("name").GetString() == name);
}
