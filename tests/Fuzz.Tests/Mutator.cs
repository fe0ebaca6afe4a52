using System.Buffers.Binary;
using System.Text;

namespace Fuzz.Tests;

/// <summary>A small seeded mutator in the manner of afl's havoc stage: each input is a seed of the corpus with a few
/// stacked changes (bit flips, random and interesting bytes, inserted words of the format, cut, copied and spliced
/// ranges). The same seed gives the same inputs on every machine.</summary>
internal sealed class Mutator
{
    private static readonly long[] Interesting =
        [0, 1, -1, 0x7F, 0x80, 0xFF, 0x7FFF, 0x8000, 0xFFFF, 0x40000000, int.MaxValue, int.MinValue, uint.MaxValue, long.MaxValue, long.MinValue];

    private readonly Random _random;
    private readonly IReadOnlyList<byte[]> _seeds;
    private readonly byte[][] _tokens;
    private readonly int _maxLength;

    public Mutator(int seed, IReadOnlyList<byte[]> seeds, IReadOnlyList<string> tokens, int maxLength = 64 * 1024)
    {
        ArgumentOutOfRangeException.ThrowIfZero(seeds.Count);
        _random = new Random(seed);
        _seeds = seeds;
        _tokens = [.. tokens.Select(Bytes)];
        _maxLength = maxLength;
    }

    public byte[] Next()
    {
        var data = new List<byte>(_seeds[_random.Next(_seeds.Count)]);

        // Mostly one or two changes, now and then many.
        var changes = 1 + _random.Next(_random.Next(2) == 0 ? 2 : 16);
        for (var i = 0; i < changes; i++)
        {
            Change(data);
        }

        return [.. data.Take(_maxLength)];
    }

    /// <summary>A token's bytes: raw bytes when every character is one (binary formats), else its UTF-8.</summary>
    private static byte[] Bytes(string token) =>
        token.All(c => c <= 0xFF) ? Encoding.Latin1.GetBytes(token) : Encoding.UTF8.GetBytes(token);

    private void Change(List<byte> data)
    {
        var at = data.Count == 0 ? 0 : _random.Next(data.Count);
        switch (_random.Next(data.Count == 0 ? 1 : 10))
        {
            case 0:
                data.InsertRange(Math.Min(at, data.Count), _tokens.Length == 0 ? RandomBytes() : _tokens[_random.Next(_tokens.Length)]);
                break;
            case 1:
                data[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 2:
                data[at] = (byte)_random.Next(256);
                break;
            case 3:
                data.InsertRange(at, RandomBytes());
                break;
            case 4:
                data.RemoveRange(at, _random.Next(1, Math.Min(32, data.Count - at) + 1));
                break;
            case 5:
                data.InsertRange(_random.Next(data.Count + 1), data.GetRange(at, _random.Next(1, Math.Min(64, data.Count - at) + 1)));
                break;
            case 6:
                Overwrite(data, at, InterestingBytes());
                break;
            case 7:
                // Splice: the head of this input with the tail of another seed.
                var other = _seeds[_random.Next(_seeds.Count)];
                var from = other.Length == 0 ? 0 : _random.Next(other.Length);
                data.RemoveRange(at, data.Count - at);
                data.AddRange(other.AsSpan(from).ToArray());
                break;
            case 8:
                data.RemoveRange(at, data.Count - at);
                break;
            default:
                // Text formats: another digit or sign where a digit was.
                var digit = data.FindIndex(at, b => b is >= (byte)'0' and <= (byte)'9');
                if (digit >= 0)
                {
                    data[digit] = "0123456789-+."u8[_random.Next(13)];
                }

                break;
        }
    }

    private byte[] RandomBytes()
    {
        var bytes = new byte[_random.Next(1, 9)];
        _random.NextBytes(bytes);
        return bytes;
    }

    private byte[] InterestingBytes()
    {
        var value = Interesting[_random.Next(Interesting.Length)];
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        return bytes[..(1 << _random.Next(4))];
    }

    private static void Overwrite(List<byte> data, int at, byte[] bytes)
    {
        for (var i = 0; i < bytes.Length && at + i < data.Count; i++)
        {
            data[at + i] = bytes[i];
        }
    }
}
