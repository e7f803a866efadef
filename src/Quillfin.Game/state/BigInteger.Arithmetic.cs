using Num = System.Numerics.BigInteger;

namespace Quillfin;

public sealed partial class BigInteger
{
    public static BigInteger operator +(BigInteger a, BigInteger b)
    {
        NotNull(a);
        NotNull(b);
        // Two values beyond 31 bits of one sign: the magnitudes add, the sign stays.
        if (a._bits is { } x && b._bits is { } y && (a._sign ^ b._sign) >= 0) return new BigInteger(AddLimbs(x, y), a._sign);
        return From(a.Value + b.Value);
    }

    public static BigInteger operator -(BigInteger a, BigInteger b) => From(NotNull(a).Value - NotNull(b).Value);

    public static BigInteger operator *(BigInteger a, BigInteger b) => From(NotNull(a).Value * NotNull(b).Value);

    public static BigInteger operator *(BigInteger a, long b) => From(NotNull(a).Value * b);

    public static BigInteger operator *(long a, BigInteger b) => From(a * NotNull(b).Value);

    /// <summary>Quotient truncated toward zero (-7 / 2 = -3).</summary>
    public static BigInteger operator /(BigInteger a, BigInteger b)
    {
        if (NotNull(b).Value.IsZero) throw DivisionByZero();
        return From(NotNull(a).Value / b.Value);
    }

    public static BigInteger operator /(BigInteger a, long b)
    {
        if (b == 0) throw DivisionByZero();
        NotNull(a);
        if (b > 0 && b <= uint.MaxValue) return From(DivideByLimb(a.Value, (uint)b));
        return From(a.Value / b);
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
        var product = Value * (long)scaled;
        CheckCapacity(product);
        return From(product / scale);
    }
}
