using System.Runtime.InteropServices;
using Engine.Raylib.Ui;
using Raylib_cs;
using EngineTexture = Engine.UI.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>GPU copies of engine textures: each uploads once and again only when its pixels change. Smaller levels
/// are built only once a texture is drawn smaller than its pixels (most of the game's pictures are drawn at or above
/// their size and never need them), and on the CPU: a software GL builds them far more slowly. The levels are built
/// in native memory given back straight after the upload: no garbage when a picture changes often (a font atlas),
/// and nothing held between uploads.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    /// <summary>Lets go of the CPU copy of a picture painted once (<see cref="EngineTexture.PaintedOnce"/>) as soon as
    /// it is uploaded: the GPU holds it, and smaller levels, when asked for later, are built from a read-back. Only
    /// for a cache that is the pictures' one user (the game's window), since another could not upload them.</summary>
    public bool ReleasePaintedPixels { get; set; }

    /// <summary>Told the size of each CPU copy let go.</summary>
    public Action<long>? PixelsReleased { get; set; }

    /// <summary>Whether the GPU copy already has its smaller levels.</summary>
    public bool HasSmallerLevels(EngineTexture texture) => _textures.TryGetValue(texture, out var entry) && entry.Mipmapped;

    /// <summary>The GPU texture id of <paramref name="texture"/>, uploading it first if new or changed; with
    /// <paramref name="minified"/> (it is drawn smaller than its pixels) it gets its smaller levels, once.</summary>
    public uint Id(EngineTexture texture, bool minified = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_textures.TryGetValue(texture, out var entry))
        {
            if (!texture.HasPixels)
            {
                // Released by the cache of another renderer: only that one can draw it.
                return 0;
            }

            // Drawn smaller from the start: its levels go up with it, not in a second upload of the whole picture.
            entry = Upload(texture, mipmaps: minified && texture.UseMipmaps);
        }
        else if (entry.Version != texture.Version && texture.HasPixels)
        {
            if (entry.Mipmapped)
            {
                Raylib_cs.Raylib.UnloadTexture(entry.Texture);
                entry = Upload(texture, mipmaps: true);
            }
            else
            {
                fixed (byte* pixels = texture.Pixels)
                {
                    Raylib_cs.Raylib.UpdateTexture(entry.Texture, pixels);
                }

                entry.Version = texture.Version;
            }
        }

        if (minified && texture.UseMipmaps && !entry.Mipmapped)
        {
            var previous = entry.Texture;
            entry = texture.HasPixels ? Upload(texture, mipmaps: true) : UploadReadBack(texture, previous);
            Raylib_cs.Raylib.UnloadTexture(previous);
        }

        _textures[texture] = entry;
        if (ReleasePaintedPixels && texture.PaintedOnce && texture.HasPixels)
        {
            texture.ReleasePixels();
            PixelsReleased?.Invoke((long)texture.Width * texture.Height * 4);
        }

        return entry.Texture.Id;
    }

    private Entry Upload(EngineTexture texture, bool mipmaps) => Upload(texture.Pixels, texture, mipmaps);

    /// <summary>Smaller levels of a picture whose CPU copy is gone: built from its level read back from the GPU.</summary>
    private Entry UploadReadBack(EngineTexture texture, RlTexture uploaded)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(uploaded);
        try
        {
            var pixels = new ReadOnlySpan<byte>(image.Data, texture.Width * texture.Height * 4);
            return Upload(pixels, texture, mipmaps: true);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private Entry Upload(ReadOnlySpan<byte> pixels, EngineTexture texture, bool mipmaps)
    {
        var levels = mipmaps ? MipChain.LevelCount(texture.Width, texture.Height) : 1;
        RlTexture uploaded;
        if (levels > 1)
        {
            var size = MipChain.Size(texture.Width, texture.Height, levels);
            var chain = (byte*)NativeMemory.Alloc((nuint)size);
            try
            {
                MipChain.Build(pixels, texture.Width, texture.Height, levels, new Span<byte>(chain, size));
                uploaded = Load(chain, texture, levels);
            }
            finally
            {
                NativeMemory.Free(chain);
            }
        }
        else
        {
            fixed (byte* p = pixels)
            {
                uploaded = Load(p, texture, levels);
            }
        }

        var filter = !texture.UseMipmaps ? TextureFilter.Point : levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib_cs.Raylib.SetTextureFilter(uploaded, filter);
        return new Entry { Texture = uploaded, Version = texture.Version, Mipmapped = levels > 1 };
    }

    private static RlTexture Load(byte* data, EngineTexture texture, int levels) =>
        Raylib_cs.Raylib.LoadTextureFromImage(new Raylib_cs.Image
        {
            Data = data,
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        });

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        }

        _textures.Clear();
    }

    private struct Entry
    {
        public RlTexture Texture;
        public int Version;
        public bool Mipmapped;
    }
}
