/*
 * Drives scripted gamepads through a headless host and reads them back through the static input
 * API. Calls on host.Input or on the overlay only take effect for readers at the next Step, so
 * each change is followed by a frame before it is checked. Edges such as button down and button up
 * last for one frame, while the held state stays until release. The EngineInput alias is needed
 * because the plain name Input would bind to the enclosing test namespace.
 */
using Engine.Hosting;
using Engine.Input;
using EngineInput = Engine.Input.Input;

namespace Engine.Tests.Input;

public sealed class GamepadInputTests
{
    [Fact]
    public void APadPluggedInLaterIsReadAndUnpluggingItLetsGoOfWhatItHeld()
    {
        using var host = new HostBuilder().WithScene("Empty").Build();
        host.Boot("Empty");
        host.Step();
        Assert.Equal(0, EngineInput.GamepadCount);
        Assert.False(EngineInput.GetGamepadButton(GamepadButton.South));

        // Hot-plugged into the second slot while the game runs.
        host.Input.ConnectGamepad(1);
        host.Step();
        Assert.True(EngineInput.IsGamepadConnected(1));
        Assert.False(EngineInput.IsGamepadConnected(0));
        // Counts connected pads, not slots up to the highest one in use: slot 1 alone gives 1.
        Assert.Equal(1, EngineInput.GamepadCount);

        host.Input.GamepadDown(GamepadButton.South, 1);
        host.Step();
        Assert.True(EngineInput.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(EngineInput.GetGamepadButton(GamepadButton.South));
        // A second frame with no new input: the down edge is gone but the button is still held.
        host.Step();
        Assert.False(EngineInput.GetGamepadButtonDown(GamepadButton.South));
        Assert.True(EngineInput.GetGamepadButton(GamepadButton.South));

        // Pulled out mid-press: released with an up edge, then nothing.
        host.Input.DisconnectGamepad(1);
        host.Step();
        Assert.False(EngineInput.IsGamepadConnected(1));
        Assert.False(EngineInput.GetGamepadButton(GamepadButton.South));
        Assert.True(EngineInput.GetGamepadButtonUp(GamepadButton.South));
        host.Step();
        Assert.False(EngineInput.GetGamepadButtonUp(GamepadButton.South));
    }

    [Fact]
    public void ATapShorterThanAFrameStillPressesAndAxesAreClampedAndTakeTheFurthestPad()
    {
        using var host = new HostBuilder().WithScene("Empty").Build();
        host.Boot("Empty");
        // No pad was connected beforehand; pressing a button is enough to connect slot 0. The
        // press and release fall between two frames, so the first frame reports the press and the
        // second the release.
        host.Input.GamepadPressAndRelease(GamepadButton.East);
        host.Step();
        Assert.True(EngineInput.IsGamepadConnected(0));
        Assert.True(EngineInput.GetGamepadButtonDown(GamepadButton.East));
        host.Step();
        Assert.False(EngineInput.GetGamepadButton(GamepadButton.East));
        Assert.True(EngineInput.GetGamepadButtonUp(GamepadButton.East));

        // Pad 0 reads -0.4 and pad 2 reads 0.7, so the value furthest from zero, 0.7, is reported.
        // The trigger's 5 is clamped to 1, and NaN reads as 0.
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.4f, 0);
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.7f, 2);
        host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 5f, 0);
        host.Input.SetGamepadAxis(GamepadAxis.LeftY, float.NaN, 0);
        host.Step();
        Assert.Equal(0.7f, EngineInput.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.Equal(1f, EngineInput.GetGamepadAxis(GamepadAxis.RightTrigger));
        Assert.Equal(0f, EngineInput.GetGamepadAxis(GamepadAxis.LeftY));
        Assert.True(host.Runtime.Input.AnyGamepadInput());

        // Slots outside the four read as empty rather than throw.
        Assert.False(EngineInput.IsGamepadConnected(4));
        Assert.False(host.Runtime.Input.GetGamepadButton(-1, GamepadButton.South));
    }

    [Fact]
    public void TheOverlaysPadsJoinTheDevicesOwn()
    {
        using var host = new HostBuilder().WithScene("Empty").Build();
        host.Boot("Empty");
        host.Input.ConnectGamepad(0);
        // Pressing on slot 1 of the overlay also makes that pad count as connected, next to the
        // device's pad in slot 0. The button must show on its own slot and not on the other.
        host.Runtime.Input.Overlay.GamepadDown(GamepadButton.North, 1);
        host.Step();
        Assert.True(EngineInput.IsGamepadConnected(0) && EngineInput.IsGamepadConnected(1));
        Assert.True(host.Runtime.Input.GetGamepadButtonDown(1, GamepadButton.North));
        Assert.False(host.Runtime.Input.GetGamepadButton(0, GamepadButton.North));
    }
}
