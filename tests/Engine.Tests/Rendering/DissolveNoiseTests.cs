using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The dissolve's threshold field, read as the shader reads it.</summary>
public sealed class DissolveNoiseTests
{
    private const float Period = DissolveNoise.Size / DissolveNoise.TexelsPerUnit;

    // A grid of its own, finer than the one the field was evened out on.
    private static readonly Vector3[] Faces = DissolveNoise.CubeFaceSamples(173, 1f);

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.05f, 0.95f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.25f)]
    [InlineData(0.9f, 0.1f)]
    [InlineData(0.95f, 0.05f)]
    [InlineData(0.99f, 0.01f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(1.5f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void AUnitCubeAtTheReferenceScaleShowsWhatIsLeftOfItsFaces(float progress, float shown)
    {
        var noise = DissolveNoise.Shared;
        var drawn = Faces.Count(p => noise.IsDrawn(p, DissolveNoise.ReferenceScale, progress));

        var share = drawn / (float)Faces.Length;
        if (shown is 0f or 1f)
        {
            // Nothing discarded before the melt starts, not a crumb left at the clear.
            Assert.Equal(shown, share);
        }
        else
        {
            Assert.InRange(share, shown - 0.01f, shown + 0.01f);
        }
    }

    [Fact]
    public void TheFieldTilesWithTheVolumeAndStaysStrictlyBetweenZeroAndOne()
    {
        var noise = DissolveNoise.Shared;
        var random = new Random(19);
        var shift = new Vector3(Period, -2f * Period, 3f * Period);
        for (var i = 0; i < 2000; i++)
        {
            var p = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 12f;
            var n = noise.Sample(p);
            Assert.InRange(n, 0.5f / 256f, 255.5f / 256f);
            Assert.InRange(MathF.Abs(n - noise.Sample(p + shift)), 0f, 1e-3f);
        }

        Assert.Equal(noise.Texel(-1, 64, 130), noise.Texel(63, 0, 2));
    }
}
