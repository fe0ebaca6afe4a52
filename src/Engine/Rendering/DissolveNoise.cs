using System.Numerics;

namespace Engine.Rendering;

/// <summary>The threshold field of the dissolve shader: a tiling volume of four-octave value noise, one byte per
/// texel, evened out so that every threshold level covers the same share of the faces of a unit cube at
/// <see cref="ReferenceScale"/>. A piece at progress p then shows 1 − p of its faces, and nothing at 1.</summary>
/// <remarks>The renderer uploads <see cref="Atlas"/> as a one-channel texture (the slices side by side) and the
/// shader reads it with the same eight texel fetches and blends as <see cref="Sample"/>, so code here can tell
/// which points of a surface the shader keeps. Generated once per process, in about 50 ms; same bytes on every
/// run.</remarks>
public sealed class DissolveNoise
{
    /// <summary>Texels along each side of the volume (a power of two: the shader wraps with a mask).</summary>
    public const int Size = 64;

    /// <summary>Slices per row of the atlas.</summary>
    public const int TilesPerRow = 8;

    public const int AtlasWidth = Size * TilesPerRow;

    public const int AtlasHeight = Size * (Size / TilesPerRow);

    /// <summary>Texels per unit of noise space; the volume repeats every <see cref="Size"/> / this many units.</summary>
    public const float TexelsPerUnit = 16f;

    /// <summary>The noise scale the field is evened out for (and the shader's default "_NoiseScale").</summary>
    public const float ReferenceScale = 2.6f;

    /// <summary>The rim's default width in threshold units ("_EdgeWidth").</summary>
    public const float DefaultEdgeWidth = 0.1f;

    private const int Octaves = 4;
    private const int PeriodUnits = (int)(Size / TexelsPerUnit);
    private const int SurfaceSamplesPerSide = 128;
    private const int EvenOutPasses = 2;
    private const uint Seed = 0x1CE5EED;

    private static readonly Lazy<DissolveNoise> SharedNoise = new(static () => new DissolveNoise(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly byte[] atlas;

    private DissolveNoise()
    {
        var field = RawField();
        var surface = CubeFaceSamples(SurfaceSamplesPerSide, ReferenceScale);
        for (var pass = 0; pass < EvenOutPasses; pass++)
        {
            field = EvenOut(field, surface);
        }

        atlas = new byte[AtlasWidth * AtlasHeight];
        for (var z = 0; z < Size; z++)
        {
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    atlas[AtlasIndex(x, y, z)] = (byte)Math.Min(255, (int)(field[VolumeIndex(x, y, z)] * 256f));
                }
            }
        }
    }

    /// <summary>The process's field, made on first use (from any thread).</summary>
    public static DissolveNoise Shared => SharedNoise.Value;

    /// <summary>The texels, <see cref="AtlasWidth"/> per row, slice z at column z mod <see cref="TilesPerRow"/>
    /// and row z / <see cref="TilesPerRow"/> of the tiles.</summary>
    public ReadOnlySpan<byte> Atlas => atlas;

    /// <summary>The texel at volume coordinates, wrapped into the volume.</summary>
    public byte Texel(int x, int y, int z)
    {
        const int mask = Size - 1;
        return atlas[AtlasIndex(x & mask, y & mask, z & mask)];
    }

    /// <summary>The noise at a point of noise space (an object-space position times "_NoiseScale"), in (0, 1):
    /// the eight surrounding texels blended, as the shader reads them.</summary>
    public float Sample(Vector3 p) => (Blend(new AtlasTexels(atlas), p) * (255f / 256f)) + (0.5f / 256f);

    /// <summary>The level below which the shader discards: the progress, held to 0..1 (NaN counts as 0).</summary>
    public static float Threshold(float progress) => progress > 0f ? MathF.Min(progress, 1f) : 0f;

    /// <summary>Whether the shader draws a point whose noise is <paramref name="noise"/> at <paramref name="progress"/>.</summary>
    public static bool IsDrawn(float noise, float progress) => !(noise < Threshold(progress));

    /// <summary>Whether the shader draws the object-space point <paramref name="local"/> of a surface.</summary>
    public bool IsDrawn(Vector3 local, float noiseScale, float progress) => IsDrawn(Sample(local * noiseScale), progress);

    /// <summary>How far above the threshold the rim glows: the edge width, narrowed at the start so that intact ice
    /// has no rim.</summary>
    public static float RimWidth(float edgeWidth, float progress) => MathF.Max(MathF.Min(edgeWidth, Threshold(progress)), 1e-4f);

    /// <summary>Points spread evenly over the six faces of the unit cube, <paramref name="perSide"/>² per face,
    /// times <paramref name="scale"/>.</summary>
    public static Vector3[] CubeFaceSamples(int perSide, float scale)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(perSide, 1);
        var points = new Vector3[6 * perSide * perSide];
        var k = 0;
        for (var face = 0; face < 6; face++)
        {
            var side = face % 2 == 0 ? -0.5f : 0.5f;
            for (var a = 0; a < perSide; a++)
            {
                for (var b = 0; b < perSide; b++)
                {
                    var u = ((a + 0.5f) / perSide) - 0.5f;
                    var v = ((b + 0.5f) / perSide) - 0.5f;
                    var point = (face / 2) switch
                    {
                        0 => new Vector3(side, u, v),
                        1 => new Vector3(u, side, v),
                        _ => new Vector3(u, v, side),
                    };
                    points[k++] = point * scale;
                }
            }
        }

        return points;
    }

    private static float Mix(float a, float b, float t) => a + ((b - a) * t);

    private static int AtlasIndex(int x, int y, int z) =>
        ((((z / TilesPerRow) * Size) + y) * AtlasWidth) + ((z % TilesPerRow) * Size) + x;

    private static int VolumeIndex(int x, int y, int z) => (((z * Size) + y) * Size) + x;

    /// <summary>Four octaves of value noise, each tiling with the volume, sampled at the texel centres.</summary>
    private static float[] RawField()
    {
        var field = new float[Size * Size * Size];
        var amplitude = 0.5f;
        for (var octave = 0; octave < Octaves; octave++)
        {
            var frequency = 1 << octave;
            var period = PeriodUnits * frequency;
            var lattice = new float[period * period * period];
            var seed = Seed + ((uint)octave * 0x9E3779B9u);
            for (var i = 0; i < lattice.Length; i++)
            {
                lattice[i] = (Hash((uint)i, seed) >> 8) / 16777216f;
            }

            for (var z = 0; z < Size; z++)
            {
                for (var y = 0; y < Size; y++)
                {
                    for (var x = 0; x < Size; x++)
                    {
                        var value = ValueNoise(lattice, period, (x + 0.5f) / TexelsPerUnit * frequency, (y + 0.5f) / TexelsPerUnit * frequency, (z + 0.5f) / TexelsPerUnit * frequency);
                        field[VolumeIndex(x, y, z)] += amplitude * value;
                    }
                }
            }

            amplitude *= 0.5f;
        }

        return field;
    }

    private static float ValueNoise(float[] lattice, int period, float x, float y, float z)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var iz = (int)MathF.Floor(z);
        var fx = Smooth(x - ix);
        var fy = Smooth(y - iy);
        var fz = Smooth(z - iz);
        var x0 = ix % period;
        var y0 = iy % period;
        var z0 = iz % period;
        var x1 = (x0 + 1) % period;
        var y1 = (y0 + 1) % period;
        var z1 = (z0 + 1) % period;
        float L(int a, int b, int c) => lattice[(((c * period) + b) * period) + a];
        var near = Mix(Mix(L(x0, y0, z0), L(x1, y0, z0), fx), Mix(L(x0, y1, z0), L(x1, y1, z0), fx), fy);
        var far = Mix(Mix(L(x0, y0, z1), L(x1, y0, z1), fx), Mix(L(x0, y1, z1), L(x1, y1, z1), fx), fy);
        return Mix(near, far, fz);
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));

    private static uint Hash(uint i, uint seed)
    {
        unchecked
        {
            var h = i ^ seed;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>Replaces each texel by the share of the surface samples (blended from the field as the shader
    /// blends texels) that lie below it: a monotone remap that makes the surface's levels even. Two passes settle
    /// the small error the blending adds.</summary>
    private static float[] EvenOut(float[] field, Vector3[] surface)
    {
        var levels = new float[surface.Length];
        for (var i = 0; i < surface.Length; i++)
        {
            levels[i] = Blend(new VolumeTexels(field), surface[i]);
        }

        Array.Sort(levels);
        var remapped = new float[field.Length];
        for (var i = 0; i < field.Length; i++)
        {
            var below = Array.BinarySearch(levels, field[i]);
            if (below < 0)
            {
                below = ~below;
            }

            remapped[i] = below / (float)levels.Length;
        }

        return remapped;
    }

    /// <summary>The eight texels around a point of noise space, blended along x, then y, then z.</summary>
    private static float Blend<T>(T field, Vector3 p)
        where T : struct, IField
    {
        var gx = (p.X * TexelsPerUnit) - 0.5f;
        var gy = (p.Y * TexelsPerUnit) - 0.5f;
        var gz = (p.Z * TexelsPerUnit) - 0.5f;
        var cx = MathF.Floor(gx);
        var cy = MathF.Floor(gy);
        var cz = MathF.Floor(gz);
        var fx = gx - cx;
        var fy = gy - cy;
        var fz = gz - cz;
        var x = (int)cx;
        var y = (int)cy;
        var z = (int)cz;
        var near = Mix(Mix(field.At(x, y, z), field.At(x + 1, y, z), fx), Mix(field.At(x, y + 1, z), field.At(x + 1, y + 1, z), fx), fy);
        var far = Mix(Mix(field.At(x, y, z + 1), field.At(x + 1, y, z + 1), fx), Mix(field.At(x, y + 1, z + 1), field.At(x + 1, y + 1, z + 1), fx), fy);
        return Mix(near, far, fz);
    }

    /// <summary>A volume read at whole texel coordinates, wrapped.</summary>
    private interface IField
    {
        float At(int x, int y, int z);
    }

    /// <summary>The stored bytes as the shader's texel fetch returns them: k / 255.</summary>
    private readonly struct AtlasTexels(byte[] atlas) : IField
    {
        public float At(int x, int y, int z) => atlas[AtlasIndex(x & (Size - 1), y & (Size - 1), z & (Size - 1))] / 255f;
    }

    /// <summary>The field while it is being made, one float per texel.</summary>
    private readonly struct VolumeTexels(float[] field) : IField
    {
        public float At(int x, int y, int z) => field[VolumeIndex(x & (Size - 1), y & (Size - 1), z & (Size - 1))];
    }
}
