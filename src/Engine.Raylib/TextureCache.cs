using Engine.Raylib.Ui;
using Raylib_cs;
using EngineTexture = Engine.UI.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>GPU copies of engine textures: each uploads once and again only when its pixels change. Smaller levels
/// are built only once a texture is drawn smaller than its pixels (most of the game's pictures are drawn at or above
/// their size and never need them), and on the CPU: a software GL builds them far more slowly.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    /// <summary>Whether the GPU copy already has its smaller levels.</summary>
    public bool HasSmallerLevels(EngineTexture texture) => _textures.TryGetValue(texture, out var entry) && entry.Mipmapped;

    /// <summary>The GPU texture id of <paramref name="texture"/>, uploading it first if new or changed; with
    /// <paramref name="minified"/> (it is drawn smaller than its pixels) it gets its smaller levels, once.</summary>
    public uint Id(EngineTexture texture, bool minified = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!_textures.TryGetValue(texture, out var entry))
        {
            entry = Upload(texture, mipmaps: false);
        }
        else if (entry.Version != texture.Version)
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
            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
            entry = Upload(texture, mipmaps: true);
        }

        _textures[texture] = entry;
        return entry.Texture.Id;
    }

    private static Entry Upload(EngineTexture texture, bool mipmaps)
    {
        var levels = mipmaps ? MipChain.LevelCount(texture.Width, texture.Height) : 1;
        var data = levels > 1 ? MipChain.Build(texture.Pixels, texture.Width, texture.Height, levels) : texture.Pixels;
        RlTexture uploaded;
        fixed (byte* pixels = data)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        var filter = !texture.UseMipmaps ? TextureFilter.Point : levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        Raylib_cs.Raylib.SetTextureFilter(uploaded, filter);
        return new Entry { Texture = uploaded, Version = texture.Version, Mipmapped = levels > 1 };
    }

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
