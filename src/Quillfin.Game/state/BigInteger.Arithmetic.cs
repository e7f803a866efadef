using Num = System.Numerics.BigInteger;

namespace Quillfin;

public sealed partial class BigInteger
{
    public static BigInteger operator +(BigInteger a, BigInteger b) => From(NotNull(a)._value + NotNull(b)._value);

    public static BigInteger operator -(BigInteger a, BigInteger b) => From(NotNull(a)._value - NotNull(b)._value);

    public static BigInteger operator *(BigInteger a, BigInteger b) => From(NotNull(a)._value * NotNull(b)._value);

    public static BigInteger operator *(BigInteger a, long b) => From(NotNull(a)._value * b);

    public static BigInteger operator *(long a, BigInteger b) => From(a * NotNull(b)._value);

    /// <summary>Quotient truncated toward zero (-7 / 2 = -3).</summary>
    public static BigInteger operator /(BigInteger a, BigInteger b)
    {
        if (NotNull(b)._value.IsZero) throw DivisionByZero();
        return From(NotNull(a)._value / b._value);
    }

    public static BigInteger operator /(BigInteger a, long b)
    {
        if (b == 0) throw DivisionByZero();
        NotNull(a);
        if (b > 0 && b <= uint.MaxValue) return From(DivideByLimb(a._value, (uint)b));
        return From(a._value / b);
    }

    private static BigIntegerException DivisionByZero() => new(DivideByZero, new DivideByZeroException());

    /// <summary>
    /// Applies a float factor as an integer: the factor times <paramref name="scale"/> (10, 100 or 1000) is
    /// truncated toward zero, multiplied in, and the product divided by <paramref name="scale"/> last.
    /// </summary>
    public BigInteger MultiplyFactor(float factor, int scale)
    {
        if (scale is not (10 or 100 or 1000))
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The scale is 10, 100 or 1000.");
        // Single precision on purpose: 0.7f * 10 is 7, as the designers expect.
        float scaled = factor * scale;
        if (!float.IsFinite(scaled) || MathF.Abs(scaled) >= 9.2e18f)
            throw new ArgumentOutOfRangeException(nameof(factor), factor, "The factor is not a usable number.");
        var product = _value * (long)scaled;
        CheckCapacity(product);
        return From(product / scale);
    }
}
