using Engine.Input;

namespace Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    /// <summary>What a replay sets is what the next poll reads, once: the held state and the presses since the last
    /// poll, however many a script piles up.</summary>
    [Fact]
    public void ExactStateIsReadByTheNextPollAndPressesDoNotWrap()
    {
        var script = new ScriptedInputBackend();
        var raw = new RawInput();
        script.SetButton(0, down: false, presses: 2);
        script.SetKey(KeyCode.Space, down: true, presses: 1);
        script.SetKey(KeyCode.A, down: false, presses: int.MaxValue);
        script.SetKey(KeyCode.A, down: false, presses: int.MaxValue);
        script.Poll(raw);

        Assert.Equal((false, 2), (raw.Buttons[0], raw.ButtonPresses[0]));
        Assert.Equal((true, 1), (raw.Keys[(int)KeyCode.Space], raw.KeyPresses[(int)KeyCode.Space]));
        Assert.Equal((false, int.MaxValue), (raw.Keys[(int)KeyCode.A], raw.KeyPresses[(int)KeyCode.A]));

        // The input state clears the presses before each poll.
        Array.Clear(raw.ButtonPresses);
        Array.Clear(raw.KeyPresses);
        script.SetButton(0, down: true, presses: 0);
        script.Poll(raw);
        Assert.Equal((true, 0), (raw.Buttons[0], raw.ButtonPresses[0]));
        Assert.Equal((true, 0), (raw.Keys[(int)KeyCode.Space], raw.KeyPresses[(int)KeyCode.Space]));
    }
}
