using Engine.UI;

namespace Utility;

/// <summary>Colour changes for rich-text labels.</summary>
public static class RichTextUtility
{
    /// <summary>Keeps the label colour's red, green and blue and sets its alpha.</summary>
    public static void SetAlpha(Label label, float alpha)
    {
        ArgumentNullException.ThrowIfNull(label);
        label.Color = label.Color.WithAlpha(alpha);
    }
}
