using Num = System.Numerics.BigInteger;

namespace Quillfin;

public sealed partial class BigInteger
{
    // From this many digits on, ratios are taken from the leading digits rather than through doubles.
    private const int PrefixRatioDigits = 291;

    /// <summary><see cref="DivideFloat"/> of a running total, without making it a number when the plain rule applies.</summary>
    internal static float DivideFloat(Num value, BigInteger fenmu)
    {
        ArgumentNullException.ThrowIfNull(fenmu);
        int order = value.CompareTo(fenmu._value);
        if (order == 0) return 1f;
        if (order < 0 && fenmu.HasFewerDigitsThanPrefixRule()) return Clamp(ToDouble(value) / ToDouble(fenmu._value));
        CheckCapacity(value);
        return Ratio(value, fenmu._value);
    }

    /// <summary>
    /// This divided by <paramref name="fenmu"/> as a float, for progress bars and proportions. Clamped to the float
    /// range; a positive value over 0 gives float.MaxValue, 0 over 0 gives 1.
    /// </summary>
    public float DivideFloat(BigInteger fenmu)
    {
        ArgumentNullException.ThrowIfNull(fenmu);
        return Ratio(_value, fenmu._value);
    }

    private static float Ratio(in Num value, in Num fenmu)
    {
        // Both under the prefix rule (every value a game reaches): the doubles' ratio, which is exactly 1 for equal
        // values and gives the clamped infinities for a zero divisor; only 0 over 0 needs saying.
        long top = Head(value, out int shift), below = Head(fenmu, out int belowShift);
        if (shift <= PlainRatioBits - 62 && belowShift <= PlainRatioBits - 62)
        {
            if (top == 0 && below == 0) return 1f;
            // The heads' quotient scaled by a power of two: within these sizes the scaling is exact, so this is
            // the quotient of the two nearest doubles.
            double q = (double)top / below * Pow2(shift - belowShift);
            return Clamp((value.Sign < 0) != (fenmu.Sign < 0) ? -q : q);
        }
        int order = value.CompareTo(fenmu);
        if (order == 0) return 1f;

        if (order < 0)
        {
            int over = Digits(fenmu);
            if (over < PrefixRatioDigits) return Clamp(ToDouble(value) / ToDouble(fenmu));
            if (value.Sign < 0 || fenmu.Sign < 0) return SignedPrefixRatio(value, fenmu);
            int length = Digits(value), d = over - length;
            if (d > 5) return 0f;
            return Prefix(value, length, 3) / Prefix(fenmu, over, d + 3);
        }

        int digits = Digits(value);
        if (digits < PrefixRatioDigits) return Clamp(ToDouble(value) / ToDouble(fenmu));
        if (value.Sign < 0 || fenmu.Sign < 0) return SignedPrefixRatio(value, fenmu);
        int under = Digits(fenmu);
        // A divisor under 1000 has no 3-digit head; the ratio is far beyond the float range anyway.
        if (under < 3) return float.MaxValue;
        return Clamp(Prefix(value, digits, digits - under + 3) / Prefix(fenmu, under, 3));
    }

    // The leading-digit rule is stated on digit text; with a sign in front it would eat a digit, so the
    // magnitudes are divided and the sign put back. Negating a Num shares its limbs: nothing is copied.
    private static float SignedPrefixRatio(in Num value, in Num fenmu)
    {
        float r = Ratio(Num.Abs(value), Num.Abs(fenmu));
        return (value.Sign < 0) != (fenmu.Sign < 0) ? -r : r;
    }

    // Under 2^963 (about 6.2e289) a value has at most 290 digits: no need to count them.
    internal bool HasFewerDigitsThanPrefixRule() => MagnitudeBits(_value) <= PlainRatioBits || Length() < PrefixRatioDigits;

    internal const int PlainRatioBits = 963;

    /// <summary>The first <paramref name="count"/> of the <paramref name="length"/> digits of |value|, read as a float.</summary>
    private static float Prefix(in Num value, int length, int count)
    {
        // 40 digits and more are beyond the float range, as parsing them gives.
        if (count >= 40) return float.PositiveInfinity;
        int shift = length - count;
        // The estimate is off by under 1e-15 of itself: exact digits are needed only when that could change the answer.
        double x = OverPow10(value, shift);
        if (count <= 9)
        {
            // Under 10^9 the error is below 1e-5: the floor is the head unless the estimate is that close to a whole number.
            double head = Math.Floor(x);
            if (x - head > 1e-5 && head + 1 - x > 1e-5) return (long)head;
        }
        else
        {
            // From 10^9 on the float's halfway points are whole numbers: the head rounds as the estimate does unless
            // one lies within a unit (and the error) of it.
            float f = (float)x;
            double below = ((double)f + float.BitDecrement(f)) / 2, above = ((double)f + float.BitIncrement(f)) / 2;
            double margin = 1 + x * 1e-14;
            if (float.IsFinite(f) && x - below > margin && above - x > margin) return f;
        }
        return MagnitudeToFloat(Num.Abs(value) / Pow10At(shift));
    }

    /// <summary>2^<paramref name="n"/> for n in the normal range of doubles.</summary>
    private static double Pow2(int n) => BitConverter.Int64BitsToDouble((long)(1023 + n) << 52);

    internal static float Clamp(double q) =>
        q > float.MaxValue ? float.MaxValue : q < -float.MaxValue ? -float.MaxValue : (float)q;
}
