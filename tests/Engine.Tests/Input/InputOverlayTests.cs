/*
 * Checks how the runtime's input overlay is merged with the device input of a headless host. Keys
 * and buttons count as held when either source holds them, while the pointer position follows the
 * overlay once it has been used. Both sources are read when the host steps.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class InputOverlayTests
{
    [Fact]
    public void TheOverlayAddsToTheDeviceAndLeavesItAloneUntilUsed()
    {
        using var host = new HostBuilder().WithScene("Empty").Build();
        host.Boot("Empty");
        var overlay = host.Runtime.Input.Overlay;

        host.Input.MoveTo(new Vector2(10, 20));
        host.Input.KeyDown(KeyCode.Escape);
        host.Step();
        Assert.Equal(new Vector2(10, 20), Engine.Input.Input.MousePosition);
        Assert.False(Engine.Input.Input.GetMouseButton(0));

        overlay.Press(new Vector2(300, 400));
        overlay.KeyDown(KeyCode.Space);
        host.Step();
        Assert.Equal(new Vector2(300, 400), Engine.Input.Input.MousePosition);
        Assert.True(Engine.Input.Input.GetMouseButtonDown(0));
        Assert.True(Engine.Input.Input.GetKey(KeyCode.Space) && Engine.Input.Input.GetKey(KeyCode.Escape));
        Assert.Equal(1, Engine.Input.Input.TouchCount);

        // The device's own press still counts while the script lets go.
        overlay.Release();
        overlay.KeyUp(KeyCode.Space);
        // The device presses at (5, 5), so the button stays held, but the position checked below
        // is still the overlay's last point, (300, 400).
        host.Input.Press(new Vector2(5, 5));
        host.Step();
        Assert.True(Engine.Input.Input.GetMouseButton(0));
        Assert.False(Engine.Input.Input.GetKey(KeyCode.Space));
        Assert.Equal(new Vector2(300, 400), Engine.Input.Input.MousePosition);

        // A tap through the script that is over before the next frame still registers in it.
        host.Input.Release();
        // Runs a frame with the button up, so that the tap below produces a fresh down edge.
        host.Step();
        overlay.PressAndRelease(new Vector2(40, 50));
        overlay.KeyPressAndRelease(KeyCode.F12);
        host.Step();
        Assert.True(Engine.Input.Input.GetMouseButtonDown(0));
        Assert.True(Engine.Input.Input.GetKeyDown(KeyCode.F12));
        host.Step();
        Assert.False(Engine.Input.Input.GetMouseButton(0) || Engine.Input.Input.GetKey(KeyCode.F12));
    }
}
