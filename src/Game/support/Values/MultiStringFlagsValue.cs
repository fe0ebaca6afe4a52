namespace Bramble.BRUL.Utils;

/// <summary>Flags addressed by name: the name at index i owns bit i (modulo 32).</summary>
public class MultiStringFlagsValue : MultiFlagsValue
{
    public string[] flagNames;

    public MultiStringFlagsValue(params string[] flagNames) => this.flagNames = flagNames ?? [];

    /// <summary>The bit of the first equal name, or 0 for a name that is not listed.</summary>
    public uint GetFlagFromName(string name)
    {
        var index = Array.IndexOf(flagNames, name);
        return index < 0 ? 0u : 1u << (index % 32);
    }

    public void Set(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            Set(GetFlagFromName(name));
        }
    }

    public void Clear(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            Clear(GetFlagFromName(name));
        }
    }

    /// <summary>True only when every listed name's bit is set; an unknown name makes it false, no names true.</summary>
    public bool Check(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            var bit = GetFlagFromName(name);
            if (bit == 0 || !Check(bit))
            {
                return false;
            }
        }

        return true;
    }
}
