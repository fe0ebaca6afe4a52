namespace Engine.Audio;

/// <summary>Building blocks for sounds made in code: tones, filters and envelopes over float PCM.</summary>
public static class Synth
{
    /// <summary>A one-pole low pass run twice around the buffer, so the output is periodic and a loop has no seam.</summary>
    public static float[] CircularLowPass(float[] input, float a)
    {
        ArgumentNullException.ThrowIfNull(input);
        var output = new float[input.Length];
        var y = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < input.Length; i++)
            {
                y += a * (input[i] - y);
                output[i] = y;
            }
        }

        return output;
    }

    /// <summary>A sine pushed towards a square: brighter, with rounded edges.</summary>
    public static float SoftSquare(float freq, float t)
    {
        var s = MathF.Sin(2 * MathF.PI * freq * t);
        return MathF.Tanh(s * 3f);
    }

    public static float Triangle(float freq, float t)
    {
        var p = (freq * t) % 1f;
        return (4f * MathF.Abs(p - 0.5f)) - 1f;
    }

    /// <summary>Scales the samples so the loudest one reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(float[] data, float peak)
    {
        ArgumentNullException.ThrowIfNull(data);
        var max = 0f;
        foreach (var s in data)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < data.Length; i++)
        {
            data[i] *= k;
        }
    }

    /// <summary>Short linear ramps in and out so a one-shot never starts or ends on a click.</summary>
    public static void FadeEdges(float[] data, int sampleRate, float inSeconds, float outSeconds)
    {
        ArgumentNullException.ThrowIfNull(data);
        var fadeIn = Math.Min((int)(inSeconds * sampleRate), data.Length);
        for (var i = 0; i < fadeIn; i++)
        {
            data[i] *= (float)i / fadeIn;
        }

        var fadeOut = Math.Min((int)(outSeconds * sampleRate), data.Length);
        for (var i = 0; i < fadeOut; i++)
        {
            data[data.Length - 1 - i] *= (float)i / fadeOut;
        }
    }
}
