using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>The dissolve noise on the GPU: <see cref="DissolveNoise.Atlas"/> as a one-channel texture, bound to the
/// dissolve material's first map so that drawing a mesh binds it as the shader's "texture0".</summary>
internal static class DissolveNoiseTexture
{
    /// <summary>Starts making the noise on a worker, so the first frame that draws ice does not wait for it.</summary>
    public static void Warm() => ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = DissolveNoise.Shared, null);

    public static unsafe Texture2D Upload()
    {
        var noise = DissolveNoise.Shared;
        uint id;
        fixed (byte* texels = noise.Atlas)
        {
            id = Rlgl.LoadTexture(texels, DissolveNoise.AtlasWidth, DissolveNoise.AtlasHeight, PixelFormat.UncompressedGrayscale, 1);
        }

        return new Texture2D
        {
            Id = id,
            Width = DissolveNoise.AtlasWidth,
            Height = DissolveNoise.AtlasHeight,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayscale,
        };
    }

    /// <summary>Puts the texture in the material's first map. Not for a fallback shader, which would sample it as
    /// its colour.</summary>
    public static unsafe void Bind(ref Raylib_cs.Material material, Texture2D texture) => material.Maps[0].Texture = texture;
}
