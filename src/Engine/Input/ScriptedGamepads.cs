namespace Engine.Input;

/// <summary>The gamepads of scripted input: plug them in and out, press their buttons, move their axes.</summary>
internal sealed class ScriptedGamepads
{
    private readonly RawGamepad[] _pads = [new(), new(), new(), new()];

    public bool IsConnected(int slot) => Slot(slot).Connected;

    public void Connect(int slot) => Slot(slot).Connected = true;

    /// <summary>Unplugs the pad: its buttons and axes come back to rest.</summary>
    public void Disconnect(int slot)
    {
        var pad = Slot(slot);
        pad.Connected = false;
        pad.Clear();
    }

    public void Down(int slot, GamepadButton button)
    {
        var pad = Plugged(slot);
        if (!pad.Buttons[(int)button])
        {
            pad.ButtonPresses[(int)button]++;
        }

        pad.Buttons[(int)button] = true;
    }

    public void Up(int slot, GamepadButton button) => Slot(slot).Buttons[(int)button] = false;

    /// <summary>The held state the next poll reads, with <paramref name="presses"/> more presses since the last one.</summary>
    public void Set(int slot, GamepadButton button, bool down, int presses)
    {
        var pad = Plugged(slot);
        pad.Buttons[(int)button] = down;
        pad.ButtonPresses[(int)button] = (int)Math.Clamp((long)pad.ButtonPresses[(int)button] + presses, 0, int.MaxValue);
    }

    public void SetAxis(int slot, GamepadAxis axis, float value) => Plugged(slot).Axes[(int)axis] = value;

    /// <summary>Writes the pads into <paramref name="input"/>; with <paramref name="add"/> a device's own pads stay
    /// and scripted ones join them. The presses are taken.</summary>
    public void Poll(RawInput input, bool add)
    {
        for (var i = 0; i < _pads.Length; i++)
        {
            var from = _pads[i];
            var to = input.Gamepads[i];
            if (!add)
            {
                to.Connected = false;
                to.Clear();
            }

            if (!from.Connected)
            {
                continue;
            }

            to.Connected = true;
            for (var b = 0; b < from.Buttons.Length; b++)
            {
                to.Buttons[b] |= from.Buttons[b];
                to.ButtonPresses[b] += from.ButtonPresses[b];
            }

            for (var a = 0; a < from.Axes.Length; a++)
            {
                if (MathF.Abs(from.Axes[a]) > MathF.Abs(to.Axes[a]))
                {
                    to.Axes[a] = from.Axes[a];
                }
            }

            Array.Clear(from.ButtonPresses);
        }
    }

    private RawGamepad Slot(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, _pads.Length);
        return _pads[slot];
    }

    /// <summary>Pressing a pad that is not plugged in plugs it in, as picking one up and pressing does.</summary>
    private RawGamepad Plugged(int slot)
    {
        var pad = Slot(slot);
        pad.Connected = true;
        return pad;
    }
}
