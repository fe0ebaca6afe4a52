using Raylib_cs;
using EngineTexture = Engine.UI.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>GPU copies of engine textures: each uploads once and again only when its pixels change.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (RlTexture Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public int Count => _textures.Count;

    /// <summary>The GPU texture id of <paramref name="texture"/>, uploading it first if new or changed.</summary>
    public uint Id(EngineTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Texture.Id;
            }

            Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        }

        RlTexture uploaded;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        if (texture.UseMipmaps)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref uploaded);
            Raylib_cs.Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
        }
        else
        {
            Raylib_cs.Raylib.SetTextureFilter(uploaded, TextureFilter.Point);
        }

        _textures[texture] = (uploaded, texture.Version);
        return uploaded.Id;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values)
        {
            Raylib_cs.Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
    }
}
