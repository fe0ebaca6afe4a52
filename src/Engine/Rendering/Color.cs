/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Parsing goes from
 * FromHex through TryParseHex, which packs the digits into one RGBA number and hands its bytes to
 * FromBytes; writing goes from ToHex through ToBytes. The operators leave their results unclamped,
 * so sums and products can pass 1 until Clamped or ToBytes cuts them back. Values are immutable,
 * and each operation returns a new one.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>A linear RGBA colour with float channels, usually 0..1 (HDR values above 1 are allowed for glow).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    /// <summary>
    /// Not pure (1, 1, 0), so it differs from what FromHex("#FF0") returns.
    /// </summary>
    public static Color Yellow => new(1f, 0.92f, 0.016f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channels clamped to 0..1.</summary>
    // A record prints its properties; a Color-typed property here would recurse forever in ToString.
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    public Color Clamped => new(Math.Clamp(R, 0f, 1f), Math.Clamp(G, 0f, 1f), Math.Clamp(B, 0f, 1f), Math.Clamp(A, 0f, 1f));

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Interpolates every channel; t is clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RRGGBB" or "#RRGGBBAA" (the leading # is optional).</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (!TryParseHex(hex, out var color))
        {
            throw new ArgumentException($"'{hex}' is not a colour; use #RGB, #RRGGBB or #RRGGBBAA.", nameof(hex));
        }

        return color;
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        // Failure leaves all four channels at 0, alpha included, because default bypasses the
        // constructor's alpha of 1.
        color = default;
        if (string.IsNullOrEmpty(hex))
        {
            return false;
        }

        var s = hex.AsSpan(hex[0] == '#' ? 1 : 0);
        if (s.Length == 3)
        {
            // Doubles each digit, so "#F80" becomes "FF8800" and the second call takes the
            // six-digit path.
            Span<char> wide = [s[0], s[0], s[1], s[1], s[2], s[2]];
            return TryParseHex(new string(wide), out color);
        }

        // The length is checked first because the number parser would also accept other digit
        // counts. AllowHexSpecifier alone rejects signs, spaces and a 0x prefix.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Six digits carry no alpha, so an opaque byte is appended: 0xFF8800 becomes
            // 0xFF8800FF, which matches the eight-digit layout.
            v = (v << 8) | 0xFF;
        }

        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Channels as 0..255 bytes, clamped and rounded.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes()
    {
        // Clamping comes before the cast so that HDR values end at 255. Halves round to even: 0.5
        // gives 127.5, then 128.
        static byte B8(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return (B8(R), B8(G), B8(B), B8(A));
    }

    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too: an opaque colour times 2 has alpha 2. Use WithAlpha afterwards to keep
    /// the old alpha.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color Multiply(Color a, Color b) => a * b;

    public static Color Add(Color a, Color b) => a + b;
}
