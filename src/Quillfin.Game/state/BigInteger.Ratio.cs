using System.Numerics;
using System.Runtime.CompilerServices;
using Num = System.Numerics.BigInteger;

namespace Quillfin;

public sealed partial class BigInteger
{
    // From this many digits on, ratios are taken from the leading digits rather than through doubles.
    private const int PrefixRatioDigits = 291;

    // Relative error allowed for an estimate of |value| / 10^k (the estimates stay under 1e-15).
    private const double Tolerance = 1e-13;

    /// <summary><see cref="DivideFloat"/> of a running total, without making it a number when the plain rule applies.</summary>
    internal static float DivideFloat(Num value, BigInteger fenmu)
    {
        ArgumentNullException.ThrowIfNull(fenmu);
        int order = value.CompareTo(fenmu.Value);
        if (order == 0) return 1f;
        if (order < 0 && fenmu.HasFewerDigitsThanPrefixRule()) return Clamp(ToDouble(value) / ToDouble(fenmu.Value));
        CheckCapacity(value);
        return Ratio(LimbsOf(ref value), SignOf(ref value), fenmu._bits, fenmu._sign);
    }

    /// <summary>
    /// This divided by <paramref name="fenmu"/> as a float, for progress bars and proportions. Clamped to the float
    /// range; a positive value over 0 gives float.MaxValue, 0 over 0 gives 1.
    /// </summary>
    public float DivideFloat(BigInteger fenmu)
    {
        ArgumentNullException.ThrowIfNull(fenmu);
        return Ratio(_bits, _sign, fenmu._bits, fenmu._sign);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Ratio(uint[]? a, int aSign, uint[]? b, int bSign)
    {
        long top = Head(a, aSign, out int shift), below = Head(b, bSign, out int belowShift);
        if (shift <= PlainRatioBits - 62 && belowShift <= PlainRatioBits - 62)
        {
            if (top == 0 && below == 0) return 1f;
            // The heads' quotient scaled by a power of two: within these sizes the scaling is exact, so this is
            // the quotient of the two nearest doubles.
            double q = (double)top / below * Pow2(shift - belowShift);
            return Clamp((aSign ^ bSign) < 0 ? -q : q);
        }
        return LongRatio(a, aSign, top, shift, b, bSign, below, belowShift);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float LongRatio(uint[]? a, int aSign, long top, int shift, uint[]? b, int bSign, long below, int belowShift)
    {
        // Magnitudes by bit length, then by their heads; only equal heads need every limb.
        int magnitudes = shift != belowShift ? shift.CompareTo(belowShift)
            : top != below ? top.CompareTo(below)
            : CompareLimbs(a!, b!);
        bool aNegative = aSign < 0, bNegative = bSign < 0;
        int order = aNegative != bNegative ? (aNegative ? -1 : 1) : aNegative ? -magnitudes : magnitudes;
        if (order == 0) return 1f;

        // The rule goes by the digits of the larger value: under 291 it divides the two nearest doubles.
        if (order < 0 ? !HasPrefixDigits(b, belowShift) : !HasPrefixDigits(a, shift))
        {
            double x = Math.ScaleB((double)top, shift), y = Math.ScaleB((double)below, belowShift);
            return Clamp((aNegative ? -x : x) / (bNegative ? -y : y));
        }

        // On leading digits the rule is stated for digit texts, so it works on the magnitudes and the sign goes back
        // on the result. The larger magnitude here has 291 digits or more.
        float r = magnitudes == 0 ? 1f
            : magnitudes < 0 ? PrefixRatio(a, top, shift, b!, below, belowShift, smallerOnTop: true)
            : PrefixRatio(b, below, belowShift, a!, top, shift, smallerOnTop: false);
        return aNegative != bNegative ? -r : r;
    }

    /// <summary>Whether a magnitude (its head's shift, its limbs) has 291 digits or more.</summary>
    private static bool HasPrefixDigits(uint[]? limbs, int shift)
    {
        int bits = shift + 62;
        if (shift == 0 || bits <= PlainRatioBits) return false;
        // From 966 bits on a value is above 10^290.
        return bits >= PlainRatioBits + 3 || CompareScaled(limbs!, 1, PrefixRatioDigits - 1) >= 0;
    }

    /// <summary>
    /// The rule on magnitudes: the smaller's first 3 digits and the larger's digits down to the same place, one over
    /// the other. Both are |value| / 10^k rounded down, for k = the smaller's digits − 3, estimated together from one
    /// power of five; exact limbs are consulted only when an estimate lies too close to a whole number or to a float's
    /// rounding point.
    /// </summary>
    private static float PrefixRatio(uint[]? smaller, long sHead, int sShift, uint[] larger, long lHead, int lShift, bool smallerOnTop)
    {
        int sBits = sShift > 0 ? sShift + 62 : 64 - BitOperations.LeadingZeroCount((ulong)sHead);
        int apart = lShift + 62 - sBits;
        // Far apart in size: over 5 digits between them gives 0, a larger prefix of 40 digits or more overflows.
        if (smallerOnTop ? apart >= 30 : apart >= 200) return smallerOnTop ? 0f : float.MaxValue;

        // The smaller lies beyond 2^700 here. Its digit count is that of 2^(bits-1) or one more.
        int k = (int)((sBits - 1) * Log10Of2) - 2;
        var (reciprocal, exponent) = FivePowers.Reciprocal(k);
        double qs = sHead * reciprocal * Pow2(sShift - exponent - k);
        double ql = lHead * reciprocal * Pow2(lShift - exponent - k);
        if (qs >= 1000 * (1 - Tolerance) && (qs > 1000 * (1 + Tolerance) || CompareScaled(smaller!, 1000, k) >= 0))
        {
            k++;
            qs /= 10;
            ql /= 10;
        }
        float head = Floor(qs, smaller!, k);
        if (smallerOnTop)
        {
            // The larger's prefix would have more than 8 digits: over 5 digits apart.
            if (ql >= 1e8 * (1 - Tolerance) && (ql > 1e8 * (1 + Tolerance) || CompareScaled(larger, 100_000_000, k) >= 0))
                return 0f;
            return head / Floor(ql, larger, k);
        }
        return Clamp(RoundedFloor(ql, larger, k) / head);
    }

    /// <summary>⌊|value| / 10^k⌋ from its estimate <paramref name="q"/> (under 2^53), exact near a whole number.</summary>
    private static long Floor(double q, uint[] limbs, int k)
    {
        double n = Math.Round(q);
        if (Math.Abs(q - n) > n * Tolerance) return (long)q;
        return CompareScaled(limbs, (UInt128)n, k) >= 0 ? (long)n : (long)n - 1;
    }

    private const double TwoTo103 = 10141204801825835211973625643008d;

    /// <summary>
    /// The nearest float of ⌊|value| / 10^k⌋ (infinity beyond the range, as parsing its digits gives), from its
    /// estimate <paramref name="q"/>. From 2^30 on, the float's rounding points are whole numbers, so the whole part
    /// rounds as the estimate does unless a rounding point lies within the estimate's error.
    /// </summary>
    private static float RoundedFloor(double q, uint[] limbs, int k)
    {
        if (q < 1 << 30) return Floor(q, limbs, k);
        float f = (float)q;
        float lower = float.BitDecrement(f), upper = float.BitIncrement(f);
        // Halfway to the neighbours; past the largest float the next step would be 2^128.
        double down = float.IsInfinity(f) ? float.MaxValue + TwoTo103 : ((double)f + lower) / 2;
        double up = float.IsInfinity(f) ? double.PositiveInfinity
            : f == float.MaxValue ? float.MaxValue + TwoTo103 : ((double)f + upper) / 2;
        double slack = 1 + q * Tolerance;
        if (q - down > slack && up - q > slack) return f;
        bool atDown = q - down <= slack;
        double h = atDown ? down : up;
        float below = atDown ? lower : f, above = atDown ? f : upper;
        // Below the rounding point the whole part rounds down, from the next whole number on it rounds up, and on
        // the point itself to the even one.
        var point = (UInt128)h;
        if (CompareScaled(limbs, point, k) < 0) return below;
        if (CompareScaled(limbs, point + 1, k) >= 0) return above;
        return (BitConverter.SingleToInt32Bits(below) & 1) == 0 ? below : above;
    }

    // Under 2^963 (about 6.2e289) a value has at most 290 digits: no need to count them.
    internal bool HasFewerDigitsThanPrefixRule() => MagnitudeBits(Value) <= PlainRatioBits || Length() < PrefixRatioDigits;

    internal const int PlainRatioBits = 963;

    /// <summary>2^<paramref name="n"/> for n in the normal range of doubles.</summary>
    private static double Pow2(int n) => BitConverter.Int64BitsToDouble((long)(1023 + n) << 52);

    internal static float Clamp(double q) =>
        q > float.MaxValue ? float.MaxValue : q < -float.MaxValue ? -float.MaxValue : (float)q;
}
