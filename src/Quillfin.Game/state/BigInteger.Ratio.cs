using System.Runtime.CompilerServices;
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Ratio(in Num value, in Num fenmu)
    {
        long top = Head(value, out int shift), below = Head(fenmu, out int belowShift);
        if (shift <= PlainRatioBits - 62 && belowShift <= PlainRatioBits - 62)
        {
            if (top == 0 && below == 0) return 1f;
            // The heads' quotient scaled by a power of two: within these sizes the scaling is exact, so this is
            // the quotient of the two nearest doubles.
            double q = (double)top / below * Pow2(shift - belowShift);
            return Clamp((SignOf(ref Unsafe.AsRef(in value)) ^ SignOf(ref Unsafe.AsRef(in fenmu))) < 0 ? -q : q);
        }
        return LongRatio(value, fenmu);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float LongRatio(in Num value, in Num fenmu)
    {
        int order = value.CompareTo(fenmu);
        if (order == 0) return 1f;

        if (order < 0)
        {
            double belowLead = Leading(fenmu, out int over);
            if (over < PrefixRatioDigits) return Clamp(ToDouble(value) / ToDouble(fenmu));
            if (value.Sign < 0 || fenmu.Sign < 0) return SignedPrefixRatio(value, fenmu);
            double lead = Leading(value, out int length);
            int d = over - length;
            if (d > 5) return 0f;
            return Prefix(value, length, lead, 3) / Prefix(fenmu, over, belowLead, d + 3);
        }

        double topLead = Leading(value, out int digits);
        if (digits < PrefixRatioDigits) return Clamp(ToDouble(value) / ToDouble(fenmu));
        if (value.Sign < 0 || fenmu.Sign < 0) return SignedPrefixRatio(value, fenmu);
        double underLead = Leading(fenmu, out int under);
        // A divisor under 1000 has no 3-digit head; the ratio is far beyond the float range anyway.
        if (under < 3) return float.MaxValue;
        return Clamp(Prefix(value, digits, topLead, digits - under + 3) / Prefix(fenmu, under, underLead, 3));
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

    /// <summary>
    /// The digit count of |value| exactly, and |value| / 10^(digits − 1) to within 1e-15 of itself (about 1 to 10),
    /// from which its leading digits are read.
    /// </summary>
    private static double Leading(in Num value, out int digits)
    {
        long bits = MagnitudeBits(value);
        digits = 1;
        if (bits <= 1) return bits;
        // The digit count of 2^(bits-1); the magnitude has that many or one more.
        digits = (int)((bits - 1) * Log10Of2) + 1;
        double x = OverPow10(value, digits - 1);
        if (x > 10 + 1e-8 || (x >= 10 - 1e-8 && Num.Abs(value) >= Pow10At(digits)))
        {
            digits++;
            x /= 10;
        }
        return x;
    }

    private static readonly double[] Pow10Doubles = [.. Enumerable.Range(0, 40).Select(n => double.Parse($"1e{n}", System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>
    /// The first <paramref name="count"/> of the <paramref name="length"/> digits of |value|, read as a float;
    /// <paramref name="lead"/> is |value| / 10^(length − 1) as <see cref="Leading"/> gives it.
    /// </summary>
    private static float Prefix(in Num value, int length, double lead, int count)
    {
        // 40 digits and more are beyond the float range, as parsing them gives.
        if (count >= 40) return float.PositiveInfinity;
        int shift = length - count;
        // The estimate is off by under 1e-15 of itself: exact digits are needed only when that could change the answer.
        double x = lead * Pow10Doubles[count - 1];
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
