using Engine.Audio;
using Engine.Resources;

namespace Utility.Sound;

/// <summary>The game's sounds, made in code from fixed seeds so every run (and every test) hears the same samples.
/// The game's start-up registers them under their paths.</summary>
public static class SynthClips
{
    public const int SampleRate = 22050;

    public const string FlameLoopPath = "Audio/FlameLoop";
    public const string CoinBlipPath = "Audio/CoinBlip";
    public const string RouletteTickPath = "Audio/RouletteTick";
    public const string ClearFanfarePath = "Audio/ClearFanfare";
    public const string BurstPuffPath = "Audio/BurstPuff";
    public const string ButtonClickPath = "Audio/ButtonClick";
    public const string FrostLoopPath = "Audio/FrostLoop";
    public const string LowEnergyBeepPath = "Audio/LowEnergyBeep";

    /// <summary>Makes every clip and registers it under its path (see the *Path constants), with the sound player's
    /// effects under their symbols' paths.</summary>
    public static void RegisterAll(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        foreach (var (path, clip) in Made.Value)
        {
            store.Register(path, clip);
        }

        SoundEffectClips.RegisterAll(store);
    }

    /// <summary>Makes the clips now; safe on a worker thread, so the start does not wait for them. A clip's samples
    /// never change, so every runtime of the process shares one set.</summary>
    public static void Warm()
    {
        _ = Made.Value;
        SoundEffectClips.Warm();
    }

    private static readonly Lazy<(string Path, AudioClip Clip)[]> Made = new(static () =>
    [
        (FlameLoopPath, FlameLoop()),
        (CoinBlipPath, CoinBlip()),
        (RouletteTickPath, RouletteTick()),
        (ClearFanfarePath, ClearFanfare()),
        (BurstPuffPath, BurstPuff()),
        (ButtonClickPath, ButtonClick()),
        (FrostLoopPath, FrostLoop()),
        (LowEnergyBeepPath, LowEnergyBeep()),
    ]);

    /// <summary>Two seconds of band-passed noise with a slow flicker; the last sample runs into the first.</summary>
    public static AudioClip FlameLoop()
    {
        const int n = SampleRate * 2;
        var noise = new float[n];
        var rng = new NoiseSource(0x5EED_F1A3);
        for (var i = 0; i < n; i++)
        {
            noise[i] = rng.Next();
        }

        // Filtering the loop twice around lets the filters settle on the loop's own tail,
        // so the output is periodic and the seam has no click.
        var low = Synth.CircularLowPass(noise, 0.18f);
        var rumble = Synth.CircularLowPass(noise, 0.02f);
        var data = new float[n];
        for (var i = 0; i < n; i++)
        {
            var phase = (float)i / n;

            // Whole cycles over the loop, so the flicker also meets itself at the seam.
            var flicker = 0.75f + (0.15f * MathF.Sin(2 * MathF.PI * 3 * phase)) + (0.1f * MathF.Sin(2 * MathF.PI * 7 * phase));
            data[i] = (low[i] - (0.6f * rumble[i])) * flicker;
        }

        Synth.Normalize(data, 0.5f);
        return new AudioClip("FlameLoop", data, 1, SampleRate);
    }

    /// <summary>Two quick rising square-ish notes.</summary>
    public static AudioClip CoinBlip()
    {
        var data = new float[(int)(SampleRate * 0.22f)];
        var split = (int)(SampleRate * 0.06f);
        for (var i = 0; i < data.Length; i++)
        {
            var t = (float)i / SampleRate;
            var freq = i < split ? 987.77f : 1318.51f;
            var local = i < split ? t : t - ((float)split / SampleRate);
            var env = i < split ? 1f : MathF.Exp(-local * 14f);
            data[i] = Synth.SoftSquare(freq, t) * env * 0.4f;
        }

        Synth.FadeEdges(data, SampleRate, 0.002f, 0.01f);
        return new AudioClip("CoinBlip", data, 1, SampleRate);
    }

    /// <summary>A dry, short wooden click.</summary>
    public static AudioClip RouletteTick()
    {
        var data = new float[(int)(SampleRate * 0.035f)];
        var rng = new NoiseSource(0x71C4);
        for (var i = 0; i < data.Length; i++)
        {
            var t = (float)i / SampleRate;
            var env = MathF.Exp(-t * 160f);
            data[i] = ((0.7f * MathF.Sin(2 * MathF.PI * 1800f * t)) + (0.3f * rng.Next())) * env * 0.6f;
        }

        Synth.FadeEdges(data, SampleRate, 0.0005f, 0.005f);
        return new AudioClip("RouletteTick", data, 1, SampleRate);
    }

    /// <summary>A bright C major arpeggio up to the octave, the top note held.</summary>
    public static AudioClip ClearFanfare()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.50f];
        const float step = 0.11f;
        const float hold = 0.5f;
        var data = new float[(int)(SampleRate * ((step * (notes.Length - 1)) + hold))];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = (int)(SampleRate * step * k);
            var length = k == notes.Length - 1 ? data.Length - start : (int)(SampleRate * step * 1.6f);
            for (var i = 0; i < length && start + i < data.Length; i++)
            {
                var t = (float)i / SampleRate;
                var env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * (k == notes.Length - 1 ? 4f : 9f));
                var tone = (0.6f * Synth.Triangle(notes[k], t)) + (0.25f * MathF.Sin(2 * MathF.PI * notes[k] * 2 * t));
                data[start + i] += tone * env * 0.3f;
            }
        }

        Synth.FadeEdges(data, SampleRate, 0.002f, 0.03f);
        Synth.Normalize(data, 0.6f);
        return new AudioClip("ClearFanfare", data, 1, SampleRate);
    }

    /// <summary>A soft whoosh of noise whose brightness falls away.</summary>
    public static AudioClip BurstPuff()
    {
        var data = new float[(int)(SampleRate * 0.4f)];
        var rng = new NoiseSource(0xB0057);
        var y = 0f;
        for (var i = 0; i < data.Length; i++)
        {
            var t = (float)i / data.Length;
            var cutoff = 0.35f * (1f - t) + 0.02f;
            y += cutoff * (rng.Next() - y);
            var env = MathF.Min(1f, t / 0.04f) * MathF.Pow(1f - t, 2f);
            data[i] = y * env;
        }

        Synth.Normalize(data, 0.55f);
        Synth.FadeEdges(data, SampleRate, 0f, 0.01f);
        return new AudioClip("BurstPuff", data, 1, SampleRate);
    }

    /// <summary>A short, soft tap.</summary>
    public static AudioClip ButtonClick()
    {
        var data = new float[(int)(SampleRate * 0.05f)];
        for (var i = 0; i < data.Length; i++)
        {
            var t = (float)i / SampleRate;
            var freq = 1400f - (6000f * t);
            data[i] = MathF.Sin(2 * MathF.PI * freq * t) * MathF.Exp(-t * 90f) * 0.45f;
        }

        Synth.FadeEdges(data, SampleRate, 0.0005f, 0.005f);
        return new AudioClip("ButtonClick", data, 1, SampleRate);
    }

    /// <summary>Two seconds of faint crackles and glassy ticks, as of ice growing; they wrap around the end, so the
    /// clip loops without a seam.</summary>
    public static AudioClip FrostLoop()
    {
        const int n = SampleRate * 2;
        const int ticks = 26;
        var data = new float[n];
        var rng = new NoiseSource(0xF205_7ED);
        for (var k = 0; k < ticks; k++)
        {
            var start = (int)(((rng.Next() * 0.5f) + 0.5f) * n);
            var hz = 2600f + (2400f * ((rng.Next() * 0.5f) + 0.5f));
            var level = 0.25f + (0.2f * rng.Next());
            var length = (int)(SampleRate * 0.06f);
            for (var i = 0; i < length; i++)
            {
                var t = (float)i / SampleRate;
                var env = MathF.Exp(-t * 70f);
                var crackle = (0.6f * MathF.Sin(2 * MathF.PI * hz * t)) + (0.4f * rng.Next());
                data[(start + i) % n] += crackle * env * level;
            }
        }

        // A soft hiss under the ticks, filtered around the loop so it meets itself at the seam.
        var hiss = new float[n];
        for (var i = 0; i < n; i++)
        {
            hiss[i] = rng.Next();
        }

        var airy = Synth.CircularLowPass(hiss, 0.5f);
        var body = Synth.CircularLowPass(hiss, 0.1f);
        for (var i = 0; i < n; i++)
        {
            data[i] += (airy[i] - body[i]) * 0.08f;
        }

        Synth.Normalize(data, 0.4f);
        return new AudioClip("FrostLoop", data, 1, SampleRate);
    }

    /// <summary>A short two-note alarm, high then low.</summary>
    public static AudioClip LowEnergyBeep()
    {
        var data = new float[(int)(SampleRate * 0.16f)];
        var split = data.Length / 2;
        for (var i = 0; i < data.Length; i++)
        {
            var t = (float)i / SampleRate;
            var freq = i < split ? 1318.51f : 987.77f;
            var local = i < split ? t : t - ((float)split / SampleRate);
            var env = MathF.Min(1f, local / 0.004f) * MathF.Exp(-local * 18f);
            data[i] = Synth.SoftSquare(freq, t) * env * 0.45f;
        }

        Synth.FadeEdges(data, SampleRate, 0.001f, 0.01f);
        return new AudioClip("LowEnergyBeep", data, 1, SampleRate);
    }
}
