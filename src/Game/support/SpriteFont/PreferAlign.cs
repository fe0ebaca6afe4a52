namespace Bramble.BRUL.Utils;

/// <summary>Which characters a UI sprite-font label keeps when the text is longer than its row.</summary>
public enum PreferAlign
{
    /// <summary>Follow the label's alignment.</summary>
    Default = -1,

    /// <summary>Keep the first characters.</summary>
    First = 0,

    /// <summary>Keep the last characters.</summary>
    Last = 1,
}
