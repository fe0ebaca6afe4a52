using Engine.Audio;
using Engine.Resources;

namespace Utility.Sound;

/// <summary>The sound player's effects, made in code and registered under their symbols' paths (by
/// <see cref="SynthClips.RegisterAll"/>), so the sound manager's preloads find them among the built-in resources.
/// Same samples on every run.</summary>
public static class SoundEffectClips
{
    public const int SampleRate = SynthClips.SampleRate;

    /// <summary>Registers every symbol's clip unless something is already registered under its path.</summary>
    public static void RegisterAll(ResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        for (var i = 0; i < SoundSymbolHelper.Count; i++)
        {
            var path = SoundSymbolHelper.ToPath((SoundSymbols)i);
            if (!store.IsRegistered(path))
            {
                store.Register(path, Made.Value[i]);
            }
        }
    }

    /// <summary>Makes the clips now (see <see cref="SynthClips.Warm"/>).</summary>
    public static void Warm() => _ = Made.Value;

    // Made once a process: the samples never change.
    private static readonly Lazy<AudioClip[]> Made = new(static () =>
        [.. Enumerable.Range(0, SoundSymbolHelper.Count).Select(i => Make((SoundSymbols)i))]);

    public static AudioClip Make(SoundSymbols symbol) => symbol switch
    {
        // A soft knock with a short ring.
        SoundSymbols.DishCatch => Tone("dish_catch", 0.18f, 880f, 660f, 0.004f, noise: 0.25f),
        // A dry, grainy rattle.
        SoundSymbols.Rice => Tone("rice", 0.22f, 3200f, 2400f, 0.002f, noise: 0.9f),
        // A rising whirr.
        SoundSymbols.Roll => Tone("roll", 0.35f, 220f, 660f, 0.02f, tremolo: 24f),
        // Two bright steps up.
        SoundSymbols.Upgrade => Chime("upgrade", [660f, 990f], 0.09f),
        SoundSymbols.SellGate => Chime("sell", [784f, 1046f], 0.07f),
        // A quick falling swish.
        SoundSymbols.FreeHand => Tone("free_hand", 0.2f, 1200f, 400f, 0.01f, noise: 0.5f),
        // Coins: three quick blips.
        SoundSymbols.ResultMoney => Chime("result_money", [1318f, 1568f, 2093f], 0.06f),
        // A short major arpeggio.
        SoundSymbols.Result => Chime("result", [523f, 659f, 784f, 1046f], 0.12f),
        SoundSymbols.TowerHand => Tone("tower_hand", 0.16f, 330f, 247f, 0.006f, noise: 0.15f),
        _ => throw new ArgumentOutOfRangeException(nameof(symbol), symbol, "Unknown sound symbol."),
    };

    /// <summary>A gliding sine (from <paramref name="startHz"/> to <paramref name="endHz"/>) with a fast attack and
    /// an exponential fall, optionally mixed with noise and a tremolo.</summary>
    private static AudioClip Tone(string name, float seconds, float startHz, float endHz, float attack, float noise = 0f, float tremolo = 0f)
    {
        var n = (int)(seconds * SampleRate);
        var data = new float[n];
        var rng = new NoiseSource((uint)name.Length * 2654435761u);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = (float)i / SampleRate;
            var u = (float)i / n;
            var hz = startHz + ((endHz - startHz) * u);
            phase += 2 * Math.PI * hz / SampleRate;
            var env = Envelope(t, attack, seconds);
            var trem = tremolo > 0f ? 0.7f + (0.3f * MathF.Sin(2 * MathF.PI * tremolo * t)) : 1f;
            var s = ((1f - noise) * (float)Math.Sin(phase)) + (noise * rng.Next());
            data[i] = 0.5f * env * trem * s;
        }

        return new AudioClip(name, data, 1, SampleRate);
    }

    /// <summary>Notes one after another, each ringing out under the next.</summary>
    private static AudioClip Chime(string name, float[] notesHz, float step)
    {
        const float ring = 0.25f;
        var seconds = (step * (notesHz.Length - 1)) + ring;
        var n = (int)(seconds * SampleRate);
        var data = new float[n];
        for (var k = 0; k < notesHz.Length; k++)
        {
            var start = (int)(k * step * SampleRate);
            for (var i = start; i < n; i++)
            {
                var t = (float)(i - start) / SampleRate;
                var env = Envelope(t, 0.003f, ring);
                var hz = notesHz[k];
                data[i] += 0.3f * env * (MathF.Sin(2 * MathF.PI * hz * t) + (0.3f * MathF.Sin(4 * MathF.PI * hz * t)));
            }
        }

        for (var i = 0; i < n; i++)
        {
            data[i] = Math.Clamp(data[i], -1f, 1f);
        }

        return new AudioClip(name, data, 1, SampleRate);
    }

    private static float Envelope(float t, float attack, float length)
    {
        if (t < attack)
        {
            return t / attack;
        }

        // Down to about -50 dB at the end, so the clip ends without a click.
        return MathF.Exp(-6f * (t - attack) / Math.Max(length - attack, 1e-3f));
    }
}
