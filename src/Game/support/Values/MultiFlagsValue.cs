namespace Bramble.BRUL.Utils;

/// <summary>Up to 32 on/off flags in one unsigned integer, addressed by mask.</summary>
public class MultiFlagsValue
{
    public uint Value;

    public bool AllCleared => Value == 0;

    public void Set(uint mask) => Value |= mask;

    public void Clear(uint mask) => Value &= ~mask;

    /// <summary>True when any bit of the mask is set.</summary>
    public bool Check(uint mask) => (Value & mask) != 0;

    public void ClearAll() => Value = 0;
}
