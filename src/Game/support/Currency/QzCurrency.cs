/*
 * Wraps one immutable BigInteger as an amount and defines how it is built, converted, read from
 * text, written to text and compared. Constructors and inward conversions all end in Value, and
 * everything else reads from it, so equality, hashing and ordering agree. Integer types convert
 * inward implicitly, while decimal and double need a cast. Text defaults to the invariant culture
 * unless the caller passes a provider. The plain text from ToString also feeds the short display
 * form, which works on its characters.
 */
using System.Globalization;
using System.Numerics;

namespace QzUL.DataType;

/// <summary>An amount of money of any size: an arbitrary-precision signed integer with the usual arithmetic,
/// plus the short display form with unit suffixes (<see cref="ToCurrencyStr()"/>) and its parser.</summary>
public readonly partial struct QzCurrency : IComparable, IComparable<QzCurrency>, IEquatable<QzCurrency>, IFormattable
{
    public QzCurrency(BigInteger value) => Value = value;

    public QzCurrency(QzCurrency value) => Value = value.Value;

    /// <summary>From two's complement bytes, least significant first.</summary>
    public QzCurrency(byte[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        // The top bit of the last byte is the sign, so a single byte 0x80 is -128 and 0x80, 0x00
        // is 128. An empty array gives zero.
        Value = new BigInteger(value);
    }

    /// <summary>Fractions are truncated.</summary>
    public QzCurrency(decimal value) => Value = new BigInteger(value);

    /// <summary>Fractions are truncated; infinity and NaN are refused with an overflow error.</summary>
    public QzCurrency(double value) => Value = new BigInteger(value);

    /// <summary>Fractions are truncated; infinity and NaN are refused with an overflow error.</summary>
    public QzCurrency(float value) => Value = new BigInteger(value);

    public QzCurrency(int value) => Value = value;

    public QzCurrency(uint value) => Value = value;

    public QzCurrency(long value) => Value = value;

    public QzCurrency(ulong value) => Value = value;

    /// <summary>
    /// The only instance state; there is no setter, so each operation yields a new amount.
    /// </summary>
    public BigInteger Value { get; }

    public static QzCurrency One => new(BigInteger.One);

    public static QzCurrency MinusOne => new(BigInteger.MinusOne);

    /// <summary>
    /// The default struct holds a default BigInteger, which is zero, so uninitialised fields and
    /// array elements are valid zero amounts.
    /// </summary>
    public static QzCurrency Zero => default;

    public bool IsOne => Value.IsOne;

    public bool IsZero => Value.IsZero;

    public bool IsPowerOfTwo => Value.IsPowerOfTwo;

    public bool IsEven => Value.IsEven;

    public int Sign => Value.Sign;

    public static implicit operator QzCurrency(sbyte value) => new(value);

    public static implicit operator QzCurrency(byte value) => new(value);

    public static implicit operator QzCurrency(short value) => new(value);

    public static implicit operator QzCurrency(ushort value) => new(value);

    public static implicit operator QzCurrency(int value) => new(value);

    public static implicit operator QzCurrency(uint value) => new(value);

    public static implicit operator QzCurrency(long value) => new(value);

    public static implicit operator QzCurrency(ulong value) => new(value);

    /// <summary>
    /// Needs no cast, yet still drops the fraction: 2.9f becomes 2 and -2.9f becomes -2. NaN and
    /// infinity throw OverflowException.
    /// </summary>
    public static implicit operator QzCurrency(float value) => new(value);

    public static implicit operator QzCurrency(BigInteger value) => new(value);

    public static explicit operator QzCurrency(decimal value) => new(value);

    public static explicit operator QzCurrency(double value) => new(value);

    public static implicit operator BigInteger(QzCurrency value) => value.Value;

    /// <summary>
    /// The casts to integer types throw OverflowException when the amount is out of range, even in
    /// an unchecked context: 256 does not wrap to 0 here.
    /// </summary>
    public static explicit operator byte(QzCurrency value) => (byte)value.Value;

    public static explicit operator sbyte(QzCurrency value) => (sbyte)value.Value;

    public static explicit operator short(QzCurrency value) => (short)value.Value;

    public static explicit operator int(QzCurrency value) => (int)value.Value;

    public static explicit operator long(QzCurrency value) => (long)value.Value;

    /// <summary>
    /// Float and double lose precision on long amounts and give infinity beyond their range instead
    /// of throwing.
    /// </summary>
    public static explicit operator float(QzCurrency value) => (float)value.Value;

    public static explicit operator double(QzCurrency value) => (double)value.Value;

    /// <summary>
    /// Unlike the double cast, this throws OverflowException when the amount exceeds the decimal
    /// range.
    /// </summary>
    public static explicit operator decimal(QzCurrency value) => (decimal)value.Value;

    /// <summary>
    /// Accepts an optional sign and surrounding white space, but no suffixes: "1.23K" throws
    /// FormatException here and belongs to ParseCurrency.
    /// </summary>
    public static QzCurrency Parse(string value) => new(BigInteger.Parse(value, CultureInfo.InvariantCulture));

    public static QzCurrency Parse(string value, NumberStyles style) => new(BigInteger.Parse(value, style, CultureInfo.InvariantCulture));

    /// <summary>
    /// A null provider means the current culture, not the invariant one used by the overloads
    /// without a provider.
    /// </summary>
    public static QzCurrency Parse(string value, IFormatProvider? provider) => new(BigInteger.Parse(value, provider));

    public static QzCurrency Parse(string value, NumberStyles style, IFormatProvider? provider) => new(BigInteger.Parse(value, style, provider));

    public static bool TryParse(string? value, out QzCurrency result) =>
        TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    public static bool TryParse(string? value, NumberStyles style, IFormatProvider? provider, out QzCurrency result)
    {
        var ok = BigInteger.TryParse(value, style, provider, out var parsed);
        // After a failed parse the BigInteger is zero, so result is a zero amount; only the
        // returned flag tells it from a real "0".
        result = new QzCurrency(parsed);
        return ok;
    }

    /// <summary>
    /// Little-endian two's complement, the layout the byte array constructor reads, so the two
    /// round-trip.
    /// </summary>
    public byte[] ToByteArray() => Value.ToByteArray();

    /// <summary>
    /// Must stay bare digits with an optional minus: the display form derives its suffix from the
    /// length of this text, so group separators would shift the unit.
    /// </summary>
    public override string ToString() => Value.ToString(CultureInfo.InvariantCulture);

    public string ToString(string? format) => Value.ToString(format, CultureInfo.InvariantCulture);

    public string ToString(IFormatProvider? provider) => Value.ToString(provider);

    public string ToString(string? format, IFormatProvider? formatProvider) => Value.ToString(format, formatProvider);

    public override int GetHashCode() => Value.GetHashCode();

    /// <summary>
    /// Only a boxed QzCurrency can match; a boxed long or BigInteger of the same number is unequal.
    /// </summary>
    public override bool Equals(object? obj) => obj is QzCurrency other && Equals(other);

    public bool Equals(QzCurrency other) => Value.Equals(other.Value);

    public int CompareTo(QzCurrency other) => Value.CompareTo(other.Value);

    /// <summary>
    /// Null sorts before every amount, as the IComparable contract asks; other types, boxed
    /// integers included, throw.
    /// </summary>
    public int CompareTo(object? obj) => obj switch
    {
        null => 1,
        QzCurrency other => CompareTo(other),
        _ => throw new ArgumentException("Object must be of type QzCurrency.", nameof(obj)),
    };
}
