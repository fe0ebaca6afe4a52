namespace Engine.UI;

/// <summary>An RGBA8 pixel buffer, row 0 at the top. Backends upload it once and again only when <see cref="Version"/> moves.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name ?? string.Empty;
        _pixels = new byte[width * height * 4];
    }

    private byte[]? _pixels;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Red, green, blue, alpha bytes per pixel, row by row from the top.</summary>
    /// <exception cref="InvalidOperationException">The pixels were let go after upload (<see cref="ReleasePixels"/>).</exception>
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException($"The pixels of '{Name}' were let go once the backend had its copy.");

    /// <summary>Whether the pixels are still here (a released texture's live only in the backend's copy).</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>A picture painted once and never read back or changed: a backend that keeps its own copy may let this
    /// one go (<see cref="ReleasePixels"/>).</summary>
    public bool PaintedOnce { get; set; }

    /// <summary>Whether the backend should smooth and build smaller levels for crisp downscaling.</summary>
    public bool UseMipmaps { get; set; } = true;

    public int Version { get; private set; } = 1;

    /// <summary>Tells backends the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>Drops the pixels of a <see cref="PaintedOnce"/> picture, once a backend holds its own copy.</summary>
    public void ReleasePixels()
    {
        if (!PaintedOnce)
        {
            throw new InvalidOperationException($"'{Name}' may change or be read back; its pixels stay.");
        }

        _pixels = null;
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)x, (uint)Width, nameof(x));
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)y, (uint)Height, nameof(y));
        var i = ((y * Width) + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)x, (uint)Width, nameof(x));
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)y, (uint)Height, nameof(y));
        var i = ((y * Width) + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
