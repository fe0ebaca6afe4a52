/*
 * Supplies the arithmetic, bitwise and comparison side of an amount by handing the wrapped
 * BigInteger to the matching BigInteger operation. Results come back as BigInteger and turn into
 * QzCurrency through the implicit conversion, so nothing here overflows or rounds except division,
 * shifts to the right and the double-valued logarithms. Named methods and operators of the same
 * meaning use the same expression and must stay in step. Min and Max are the exception to plain
 * forwarding: both go through Pick, which scans an array.
 */
using System.Numerics;

namespace QzUL.DataType;

public readonly partial struct QzCurrency
{
    public static QzCurrency Abs(QzCurrency value) => BigInteger.Abs(value.Value);

    public static QzCurrency Add(QzCurrency left, QzCurrency right) => left.Value + right.Value;

    public static QzCurrency Subtract(QzCurrency left, QzCurrency right) => left.Value - right.Value;

    public static QzCurrency Multiply(QzCurrency left, QzCurrency right) => left.Value * right.Value;

    /// <summary>Truncates toward zero.</summary>
    public static QzCurrency Divide(QzCurrency dividend, QzCurrency divisor) => dividend.Value / divisor.Value;

    /// <summary>
    /// The result takes the sign of the dividend: -7 and 3 give -1, matching a quotient truncated
    /// to -2. A zero divisor throws DivideByZeroException.
    /// </summary>
    public static QzCurrency Remainder(QzCurrency dividend, QzCurrency divisor) => dividend.Value % divisor.Value;

    public static QzCurrency DivRem(QzCurrency dividend, QzCurrency divisor, out QzCurrency remainder)
    {
        // One division yields both parts, and quotient * divisor + rest equals the dividend: -7 by
        // 3 gives -2 and -1.
        var quotient = BigInteger.DivRem(dividend.Value, divisor.Value, out var rest);
        remainder = rest;
        return quotient;
    }

    public static QzCurrency Negate(QzCurrency value) => -value.Value;

    /// <summary>
    /// A negative exponent throws ArgumentOutOfRangeException, since the result would be a
    /// fraction; exponent 0 gives 1, even for a zero value.
    /// </summary>
    public static QzCurrency Pow(QzCurrency value, int exponent) => BigInteger.Pow(value.Value, exponent);

    /// <summary>
    /// Reduces while raising, so the full power is not built: 3, 4, 5 gives 81 % 5 = 1. A negative
    /// exponent or a zero modulus throws.
    /// </summary>
    public static QzCurrency ModPow(QzCurrency value, QzCurrency exponent, QzCurrency modulus) =>
        BigInteger.ModPow(value.Value, exponent.Value, modulus.Value);

    /// <summary>
    /// Signs are ignored and the result is not negative: -12 and 18 give 6, and two zeros give 0.
    /// </summary>
    public static QzCurrency GreatestCommonDivisor(QzCurrency left, QzCurrency right) =>
        BigInteger.GreatestCommonDivisor(left.Value, right.Value);

    public static int Compare(QzCurrency left, QzCurrency right) => BigInteger.Compare(left.Value, right.Value);

    /// <summary>
    /// Zero gives negative infinity and a negative amount gives NaN, with no exception, so callers
    /// that turn the result into an index must check first.
    /// </summary>
    public static double Log(QzCurrency value) => BigInteger.Log(value.Value);

    public static double Log(QzCurrency value, double baseValue) => BigInteger.Log(value.Value, baseValue);

    public static double Log10(QzCurrency value) => BigInteger.Log10(value.Value);

    /// <summary>
    /// Calling with no arguments reaches Pick as an empty array and throws ArgumentException.
    /// </summary>
    public static QzCurrency Min(params QzCurrency[] values) => Pick(values, -1);

    public static QzCurrency Max(params QzCurrency[] values) => Pick(values, 1);

    public static QzCurrency operator +(QzCurrency value) => value;

    public static QzCurrency operator -(QzCurrency value) => -value.Value;

    /// <summary>
    /// Two's complement inversion, equal to -value - 1: ~5 is -6.
    /// </summary>
    public static QzCurrency operator ~(QzCurrency value) => ~value.Value;

    /// <summary>
    /// Returns a new value and leaves the operand untouched; the language assigns the result back,
    /// which is how ++ works on a readonly struct.
    /// </summary>
    public static QzCurrency operator ++(QzCurrency value) => value.Value + 1;

    public static QzCurrency operator --(QzCurrency value) => value.Value - 1;

    public static QzCurrency operator +(QzCurrency left, QzCurrency right) => left.Value + right.Value;

    public static QzCurrency operator -(QzCurrency left, QzCurrency right) => left.Value - right.Value;

    public static QzCurrency operator *(QzCurrency left, QzCurrency right) => left.Value * right.Value;

    public static QzCurrency operator /(QzCurrency dividend, QzCurrency divisor) => dividend.Value / divisor.Value;

    public static QzCurrency operator %(QzCurrency dividend, QzCurrency divisor) => dividend.Value % divisor.Value;

    public static QzCurrency operator &(QzCurrency left, QzCurrency right) => left.Value & right.Value;

    public static QzCurrency operator |(QzCurrency left, QzCurrency right) => left.Value | right.Value;

    public static QzCurrency operator ^(QzCurrency left, QzCurrency right) => left.Value ^ right.Value;

    public static QzCurrency operator <<(QzCurrency value, int shift) => value.Value << shift;

    /// <summary>
    /// Rounds toward negative infinity, unlike division: -5 &gt;&gt; 1 is -3, while -5 / 2 is -2.
    /// </summary>
    public static QzCurrency operator >>(QzCurrency value, int shift) => value.Value >> shift;

    public static bool operator ==(QzCurrency left, QzCurrency right) => left.Value == right.Value;

    public static bool operator !=(QzCurrency left, QzCurrency right) => left.Value != right.Value;

    public static bool operator <(QzCurrency left, QzCurrency right) => left.Value < right.Value;

    public static bool operator >(QzCurrency left, QzCurrency right) => left.Value > right.Value;

    public static bool operator <=(QzCurrency left, QzCurrency right) => left.Value <= right.Value;

    public static bool operator >=(QzCurrency left, QzCurrency right) => left.Value >= right.Value;

    /// <summary>
    /// The long overloads compare against the BigInteger directly. An int operand binds to them
    /// too, because long is a better match than a conversion to QzCurrency.
    /// </summary>
    public static bool operator ==(QzCurrency left, long right) => left.Value == right;

    public static bool operator !=(QzCurrency left, long right) => left.Value != right;

    public static bool operator <(QzCurrency left, long right) => left.Value < right;

    public static bool operator >(QzCurrency left, long right) => left.Value > right;

    public static bool operator <=(QzCurrency left, long right) => left.Value <= right;

    public static bool operator >=(QzCurrency left, long right) => left.Value >= right;

    public static bool operator ==(long left, QzCurrency right) => left == right.Value;

    public static bool operator !=(long left, QzCurrency right) => left != right.Value;

    public static bool operator <(long left, QzCurrency right) => left < right.Value;

    public static bool operator >(long left, QzCurrency right) => left > right.Value;

    public static bool operator <=(long left, QzCurrency right) => left <= right.Value;

    public static bool operator >=(long left, QzCurrency right) => left >= right.Value;

    /// <summary>
    /// The ulong overloads do the same for unsigned operands, including those above long.MaxValue.
    /// </summary>
    public static bool operator ==(QzCurrency left, ulong right) => left.Value == right;

    public static bool operator !=(QzCurrency left, ulong right) => left.Value != right;

    public static bool operator <(QzCurrency left, ulong right) => left.Value < right;

    public static bool operator >(QzCurrency left, ulong right) => left.Value > right;

    public static bool operator <=(QzCurrency left, ulong right) => left.Value <= right;

    public static bool operator >=(QzCurrency left, ulong right) => left.Value >= right;

    public static bool operator ==(ulong left, QzCurrency right) => left == right.Value;

    public static bool operator !=(ulong left, QzCurrency right) => left != right.Value;

    public static bool operator <(ulong left, QzCurrency right) => left < right.Value;

    public static bool operator >(ulong left, QzCurrency right) => left > right.Value;

    public static bool operator <=(ulong left, QzCurrency right) => left <= right.Value;

    public static bool operator >=(ulong left, QzCurrency right) => left >= right.Value;

    /// <summary>
    /// Shared scan for Min (sign -1) and Max (sign 1); a null or empty array is refused because
    /// there is no amount to return.
    /// </summary>
    private static QzCurrency Pick(QzCurrency[] values, int sign)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length == 0)
        {
            throw new ArgumentException("At least one value is needed.", nameof(values));
        }

        var best = values[0];
        for (var i = 1; i < values.Length; i++)
        {
            // Multiplying by sign flips the order for Min. Min(5, 2, 9) starts at 5, takes 2
            // because -1 * -1 > 0, then keeps 2 because 1 * -1 < 0. Ties give 0, so the earliest
            // value stays.
            if (values[i].Value.CompareTo(best.Value) * sign > 0)
            {
                best = values[i];
            }
        }

        return best;
    }
}
