using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.UI;

public sealed partial class Label
{
    /// <summary>Width the text needs without wrapping: its widest line at <see cref="FontSize"/>.</summary>
    public float PreferredWidth => MeasurePreferred(float.PositiveInfinity).X;

    /// <summary>Height the text needs at <see cref="FontSize"/> when wrapped (if wrapping is on) to the current width.</summary>
    public float PreferredHeight => MeasurePreferred(RectTransform.Rect.Width).Y;

    private Vector2 MeasurePreferred(float width)
    {
        Parse();
        BreakLines(_fontSize * UiLayout.Of(this).TextScale, new Vector2(width, float.PositiveInfinity));
        var size = Vector2.Zero;
        foreach (var line in CollectionsMarshal.AsSpan(_lines))
        {
            size.X = MathF.Max(size.X, line.Width);
            size.Y += line.Rect.Height;
        }

        // The line lists now hold the measurement; lay out again before they are read.
        _layoutDirty = true;
        return size;
    }
}
