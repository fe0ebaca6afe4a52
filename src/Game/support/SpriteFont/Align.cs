namespace Bramble.BRUL.Utils;

/// <summary>Which end of a sprite-font label's row of slots the text starts from.</summary>
public enum Align
{
    /// <summary>Fill from the first slot.</summary>
    First = 0,

    /// <summary>Fill from the last slot: the text's last character sits in the last slot.</summary>
    Last = 1,
}
