/*
 * Turns a screen size into the single factor that Canvas.ScaleFactor reads, and tells the layout
 * when a setting changes.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Scales a canvas so a layout made for the reference resolution fits the screen.</summary>
public sealed class CanvasScaler : Component
{
    [SerializeField]
    private Vector2 _referenceResolution = new(1080f, 1920f);
    [SerializeField]
    private float _matchWidthOrHeight = 0.5f;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            // Negated comparisons also refuse NaN, which value <= 0 would let through.
            if (!(value.X > 0) || !(value.Y > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
            }

            _referenceResolution = value;
            UiLayout.Of(this).LayoutChanged();
        }
    }

    /// <summary>0 follows the width, 1 the height, between blends them (logarithmically).</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
            UiLayout.Of(this).LayoutChanged();
        }
    }

    public float ScaleFor(int screenWidth, int screenHeight)
    {
        // Without a real size the logarithms below would be minus infinity or NaN, so the scale
        // stays 1.
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        // Blending logarithms treats doubling and halving evenly: 2160 x 1920 against 1080 x 1920
        // gives logs 1 and 0, so a match of 0.5 yields 2^0.5, about 1.41.
        var logW = MathF.Log2(screenWidth / _referenceResolution.X);
        var logH = MathF.Log2(screenHeight / _referenceResolution.Y);
        return MathF.Pow(2f, logW + ((logH - logW) * _matchWidthOrHeight));
    }
}
