/*
 * Checks the clips that SynthClips generates in code: their length, loudness, repeatability and
 * endings, and that booting the game makes them loadable. The Clips table feeds both the per-clip
 * theory and the boot test, so a clip added there is covered by both. The looping flame has its
 * own test, because its end must join its start instead of fading out.
 */
using Engine.Audio;
using Engine.Resources;
using Game.Tests.Services;
using Utility.Sound;

namespace Game.Tests.Feedback;

public sealed class SynthClipsTests
{
    /// <summary>
    /// Each row holds a path, the function that builds the clip and the shortest and longest length
    /// allowed in seconds. Passing the function, not a clip, lets the test build it twice.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>, float, float> Clips => new()
    {
        { SynthClips.FlameLoopPath, SynthClips.FlameLoop, 1.5f, 3f },
        { SynthClips.CoinBlipPath, SynthClips.CoinBlip, 0.1f, 0.5f },
        { SynthClips.RouletteTickPath, SynthClips.RouletteTick, 0.01f, 0.08f },
        { SynthClips.ClearFanfarePath, SynthClips.ClearFanfare, 0.5f, 1.5f },
        { SynthClips.BurstPuffPath, SynthClips.BurstPuff, 0.2f, 0.8f },
        { SynthClips.ButtonClickPath, SynthClips.ButtonClick, 0.02f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsAreAudibleInRangeAndTheSameEveryTime(string path, Func<AudioClip> make, float minLength, float maxLength)
    {
        var clip = make();
        Assert.InRange(clip.Length, minLength, maxLength);
        Assert.Equal(SynthClips.SampleRate, clip.SampleRate);

        var samples = clip.Samples;
        var sumSquares = 0.0;
        var peak = 0f;
        foreach (var s in samples)
        {
            sumSquares += s * s;
            peak = Math.Max(peak, Math.Abs(s));
        }

        // The root mean square catches a clip that is nearly silent despite a single loud sample,
        // while the peak limit of 1 keeps samples inside full scale.
        Assert.InRange(Math.Sqrt(sumSquares / samples.Length), 0.02, 1);
        Assert.InRange(peak, 0.1f, 1f);
        // Builds the clip a second time and compares sample by sample, so the generator may not
        // depend on unseeded randomness.
        Assert.True(samples.SequenceEqual(make().Samples), $"{path} differs between runs");

        if (path != SynthClips.FlameLoopPath)
        {
            // One-shots fade to nothing so they end without a click.
            Assert.InRange(Math.Abs(samples[^1]), 0, 0.01f);
        }
    }

    [Fact]
    public void FlameLoopSeamIsNoBiggerThanAnOrdinaryStep()
    {
        // Compares the jump from the last sample back to the first with the average step between
        // neighbours. With a mean step of 0.01, a seam of up to 0.04 passes.
        var s = SynthClips.FlameLoop().Samples;
        var meanStep = 0.0;
        for (var i = 1; i < s.Length; i++)
        {
            meanStep += Math.Abs(s[i] - s[i - 1]);
        }

        meanStep /= s.Length - 1;
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= 4 * meanStep, $"seam jump {seam} against a mean step of {meanStep}");
    }

    [Fact]
    public void BootingTheGameMakesEveryClipLoadableByPath()
    {
        using var game = new GameTestHost();
        // Boot alone has to register the clips; no frame is stepped before they are loaded.
        game.Boot();
        foreach (var row in Clips)
        {
            var path = (string)row[0];
            Assert.NotNull(ResourceLoader.Load<AudioClip>(path));
        }
    }
}
