using System.Numerics;

namespace Engine.UI;

/// <summary>A region of a texture, with a border (left, bottom, right, top in pixels) for nine-slice drawing.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string name, Vector4 border = default, float pixelsPerUnit = 1f)
        : this(texture, name, new Rect(0, 0, texture?.Width ?? 0, texture?.Height ?? 0), border, pixelsPerUnit)
    {
    }

    /// <param name="pixelRect">Region of the texture in pixels, y down from the top row.</param>
    public Sprite(Texture2D texture, string name, Rect pixelRect, Vector4 border, float pixelsPerUnit = 1f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        if (pixelRect.Width <= 0 || pixelRect.Height <= 0 || pixelRect.XMax > texture.Width || pixelRect.YMax > texture.Height || pixelRect.X < 0 || pixelRect.Y < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelRect), pixelRect, "The sprite region must lie inside its texture.");
        }

        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > pixelRect.Width || border.Y + border.W > pixelRect.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), border, "Borders must be non-negative and fit inside the sprite.");
        }

        Texture = texture;
        Name = name ?? string.Empty;
        PixelRect = pixelRect;
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D Texture { get; }

    public string Name { get; }

    public Rect PixelRect { get; }

    /// <summary>Left, bottom, right, top border in pixels.</summary>
    public Vector4 Border { get; }

    /// <summary>Sprite pixels per canvas unit: a 2 draws a 128 px border as 64 units.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The point the sprite is placed and turned by, as a fraction of its size from the lower left corner.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    public Vector2 Size => PixelRect.Size;

    /// <summary>Texture coordinates of the region: top-left and bottom-right, 0..1.</summary>
    public Vector2 UvMin => new(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height);

    public Vector2 UvMax => new(PixelRect.XMax / Texture.Width, PixelRect.YMax / Texture.Height);

    public override string ToString() => Name;
}
