using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>A 64-bit sum of a picture's bytes that tells a damaged cache file from a sound one: any changed byte
/// changes it. Not a guard against a forger (nothing is): a picture of our own cache, checked fast, and without
/// loading the system's cryptography library for it.</summary>
internal static class PixelSum
{
    private const ulong Prime1 = 0x9E3779B97F4A7C15;
    private const ulong Prime2 = 0xBF58476D1CE4E5B9;

    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        ulong a = 0x243F6A8885A308D3, b = 0x13198A2E03707344, c = 0xA4093822299F31D0, d = 0x082EFA98EC4E6C89;
        var i = 0;
        for (; i + 4 <= words.Length; i += 4)
        {
            a = Mix(a, words[i]);
            b = Mix(b, words[i + 1]);
            c = Mix(c, words[i + 2]);
            d = Mix(d, words[i + 3]);
        }

        for (; i < words.Length; i++)
        {
            a = Mix(a, words[i]);
        }

        ulong tail = 0;
        var rest = bytes[(words.Length * sizeof(ulong))..];
        for (var k = 0; k < rest.Length; k++)
        {
            tail |= (ulong)rest[k] << (8 * k);
        }

        var h = Mix(Mix(Mix(Mix(Mix((ulong)bytes.Length, a), b), c), d), tail);
        h ^= h >> 31;
        h *= Prime2;
        return h ^ (h >> 29);
    }

    private static ulong Mix(ulong h, ulong word) => BitOperations.RotateLeft(h ^ (word * Prime1), 27) * Prime2;
}
