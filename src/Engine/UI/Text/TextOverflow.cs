namespace Engine.UI;

/// <summary>What happens to lines that do not fit the label's height.</summary>
public enum TextOverflow
{
    /// <summary>They draw past the rect.</summary>
    Overflow,

    /// <summary>They are hidden.</summary>
    Truncate,

    /// <summary>They are hidden and the last shown line ends with an ellipsis.</summary>
    Ellipsis,
}
