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
        return Ratio(null, LimbsOf(ref value), SignOf(ref value), fenmu);
    }

    /// <summary>
    /// This divided by <paramref name="fenmu"/> as a float, for progress bars and proportions. Clamped to the float
    /// range; a positive value over 0 gives float.MaxValue, 0 over 0 gives 1.
    /// </summary>
    public float DivideFloat(BigInteger fenmu)
    {
        ArgumentNullException.ThrowIfNull(fenmu);
        return Ratio(this, _bits, _sign, fenmu);
    }

    /// <summary>The ratio of a (held by <paramref name="value"/> when there is a number object) over <paramref name="fenmu"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Ratio(BigInteger? value, uint[]? a, int aSign, BigInteger fenmu)
    {
        uint[]? b = fenmu._bits;
        int bSign = fenmu._sign;
        long top = Head(a, aSign, out int shift), below = Head(b, bSign, out int belowShift);
        if (shift <= PlainRatioBits - 62 && belowShift <= PlainRatioBits - 62)
        {
            if (top == 0 && below == 0) return 1f;
            // The heads' quotient scaled by a power of two: within these sizes the scaling is exact, so this is
            // the quotient of the two nearest doubles.
            double q = (double)top / below * Pow2(shift - belowShift);
            return Clamp((aSign ^ bSign) < 0 ? -q : q);
        }
        if ((aSign | bSign) >= 0)
        {
            float r = QuickPrefixRatio(value, top, shift, fenmu, below, belowShift);
            if (!float.IsNaN(r)) return r;
        }
        float ratio = LongRatio(a, aSign, top, shift, b, bSign, below, belowShift, out int learned);
        // A floor worked out exactly is kept in its number for the next time. Written here rather than in a call,
        // so a number made for one ratio may still live on the stack; racing threads write the same facts about the
        // same value, and a digit count written meanwhile may be lost.
        BigInteger? owner = (learned & FenmuFloor) != 0 ? fenmu : value;
        if (learned != 0 && owner is not null) owner._length = (owner._length & LengthMask) | (learned & ~FenmuFloor);
        return ratio;
    }

    /// <summary>
    /// <see cref="PrefixRatio"/> for two positive values, worked from the heads alone and calling nothing; next to a
    /// whole number it takes the floor the number keeps (<see cref="KnownFloor"/>). NaN when the full path must
    /// decide (a larger value that may have fewer than 291 digits, a smaller one next to a digit boundary, a floor
    /// not known yet).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float QuickPrefixRatio(BigInteger? value, long top, int shift, BigInteger fenmu, long below, int belowShift)
    {
        // Equal heads have equal prefixes, so either may stand for the smaller.
        bool smallerOnTop = shift != belowShift ? shift < belowShift : top < below;
        long sHead = smallerOnTop ? top : below, lHead = smallerOnTop ? below : top;
        int sShift = smallerOnTop ? shift : belowShift, lShift = smallerOnTop ? belowShift : shift;
        int apart = lShift - sShift;
        if (lShift < PlainRatioBits + 3 - 62) return float.NaN;
        if (sShift == 0 || apart >= (smallerOnTop ? 30 : 200)) return smallerOnTop ? 0f : float.MaxValue;

        int bits = sShift + 62;
        double unit = DigitUnits[bits];
        double qs = sHead * unit, ql = lHead * (unit * Pow2(apart));
        // One digit more than the bit length tells. Right at 1000 the digit count itself is in doubt: the estimate
        // lies next to a whole number either way, and no floor is taken for it below.
        bool scaled = qs >= 1000;
        if (scaled)
        {
            qs *= 0.1;
            ql *= 0.1;
        }
        double head = Math.Floor(qs), rest = Math.Floor(ql);
        if (!ClearOfWhole(qs, head))
        {
            if (scaled ? qs < 100.5 : qs >= 999.5) return float.NaN;
            head = KnownFloor(smallerOnTop ? value : fenmu, qs);
        }
        // Beyond 1e12 the estimate may be a unit or more off.
        if (!ClearOfWhole(ql, rest)) rest = ql < 1e12 ? KnownFloor(smallerOnTop ? fenmu : value, ql) : double.NaN;
        // A larger prefix of more than 8 digits: over 5 digits apart. A floor not known is NaN and so is the ratio.
        if (smallerOnTop) return rest >= 1e8 ? 0f : (float)head / (float)rest;
        return Clamp((float)rest / (float)head);
    }

    /// <summary>Whether an estimate lies far enough from a whole number that its floor is the exact one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool ClearOfWhole(double q, double floor) => Math.Abs(q - floor - 0.5) < 0.5 - q * Tolerance;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float LongRatio(uint[]? a, int aSign, long top, int shift, uint[]? b, int bSign, long below, int belowShift, out int learned)
    {
        learned = 0;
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
        float r = magnitudes == 0 ? 1f : magnitudes < 0
            ? PrefixRatio(a, top, shift, b!, below, belowShift, smallerOnTop: true, ref learned)
            : PrefixRatio(b, below, belowShift, a!, top, shift, smallerOnTop: false, ref learned);
        return aNegative != bNegative ? -r : r;
    }

    /// <summary>Whether a magnitude (its head's shift, its limbs) has 291 digits or more: from 966 bits on it is above 10^290.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool HasPrefixDigits(uint[]? limbs, int shift) =>
        shift >= PlainRatioBits + 3 - 62 || (shift > PlainRatioBits - 62 && CompareScaled(limbs!, 1, PrefixRatioDigits - 1) >= 0);

    /// <summary>
    /// The rule on magnitudes: the smaller's first 3 digits and the larger's digits down to the same place, one over
    /// the other. Both are |value| / 10^k rounded down, for k = the smaller's digits − 3, estimated together from one
    /// power of five; exact limbs are consulted only when an estimate lies too close to a whole number or to a float's
    /// rounding point.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float PrefixRatio(uint[]? smaller, long sHead, int sShift, uint[] larger, long lHead, int lShift, bool smallerOnTop, ref int learned)
    {
        // Far apart in size: over 5 digits between them gives 0, a larger prefix of 40 digits or more overflows. So
        // is a smaller of 62 bits or less, against one of 291 digits.
        int apart = lShift - sShift;
        if (sShift == 0 || apart >= (smallerOnTop ? 30 : 200)) return smallerOnTop ? 0f : float.MaxValue;

        // The smaller's digit count is that of 2^(bits-1) or one more.
        int bits = sShift + 62;
        double unit = DigitUnits[bits];
        double qs = sHead * unit, ql = lHead * unit * Pow2(apart);
        int k = DigitPower(bits);
        if (qs >= 1000 * (1 - Tolerance) && (qs > 1000 * (1 + Tolerance) || CompareScaled(smaller!, 1000, k) >= 0))
        {
            k++;
            qs *= 0.1;
            ql *= 0.1;
        }
        // The smaller is the value's own when it is on top, else the divisor's; the larger the other one.
        int smallerSide = smallerOnTop ? 0 : FenmuFloor, largerSide = FenmuFloor - smallerSide;
        float head = (float)Floor(qs, smaller!, k, smallerSide, ref learned);
        if (smallerOnTop)
        {
            // The larger's prefix would have more than 8 digits: over 5 digits apart.
            if (ql >= 1e8 * (1 - Tolerance) && (ql > 1e8 * (1 + Tolerance) || CompareScaled(larger, 100_000_000, k) >= 0))
                return 0f;
            return head / (float)Floor(ql, larger, k, largerSide, ref learned);
        }
        return Clamp((ql < 1 << 30 ? (float)Floor(ql, larger, k, largerSide, ref learned) : RoundedFloor(ql, larger, k)) / head);
    }

    /// <summary>⌊|value| / 10^k⌋ from its estimate <paramref name="q"/> (under 2^53), exact near a whole number.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Floor(double q, uint[] limbs, int k)
    {
        double n = Math.Floor(q);
        return ClearOfWhole(q, n) ? n : ExactFloor(q, limbs, k);
    }

    /// <summary><see cref="Floor(double, uint[], int)"/>, telling in <paramref name="learned"/> a floor it had to work out exactly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Floor(double q, uint[] limbs, int k, int side, ref int learned)
    {
        double n = Math.Floor(q);
        if (ClearOfWhole(q, n)) return n;
        n = ExactFloor(q, limbs, k);
        learned = side | FloorKnown | (n == Math.Round(q) ? FloorAtOrAbove : 0);
        return n;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static double ExactFloor(double q, uint[] limbs, int k)
    {
        double n = Math.Round(q);
        // Under 2^53, so a 64-bit conversion is exact (and much cheaper than one to 128 bits).
        return CompareScaled(limbs, (ulong)n, k) >= 0 ? n : n - 1;
    }

    // The side a number lies of its round value, kept in its digit-count field. An estimate under 1e12 next to a
    // whole number n, |value| / 10^k within 1e-13 of it, puts |value| within 1e-13 of n × 10^k; two such round
    // values for two k would differ by less than 0.2 × 10^k, a multiple of 10^k, so they are one and the same and the
    // side holds for every k that asks. A floor worked out by the full path says which number it belongs to.
    private const int FloorKnown = 1 << LengthBits, FloorAtOrAbove = 1 << (LengthBits + 1), FenmuFloor = 1 << 30;

    /// <summary>
    /// ⌊|value| / 10^k⌋ from an estimate <paramref name="q"/> under 1e12 next to a whole number, when the number
    /// knows its side of that round value (else NaN): a round value drawn every frame (a level target, a full blood
    /// bar) is asked the same each time.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double KnownFloor(BigInteger? owner, double q)
    {
        int known = owner is null ? 0 : owner._length;
        if ((known & FloorKnown) == 0) return double.NaN;
        return (known & FloorAtOrAbove) != 0 ? Math.Round(q) : Math.Round(q) - 1;
    }

    private const double TwoTo103 = 10141204801825835211973625643008d;

    /// <summary>
    /// The nearest float of ⌊|value| / 10^k⌋ (infinity beyond the range, as parsing its digits gives), from its
    /// estimate <paramref name="q"/>. From 2^30 on, the float's rounding points are whole numbers, so the whole part
    /// rounds as the estimate does unless a rounding point lies within the estimate's error.
    /// </summary>
    private static float RoundedFloor(double q, uint[] limbs, int k)
    {
        if (q < 1 << 30) return (float)Floor(q, limbs, k);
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
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Pow2(int n) => BitConverter.Int64BitsToDouble((long)(1023 + n) << 52);

    internal static float Clamp(double q) =>
        q > float.MaxValue ? float.MaxValue : q < -float.MaxValue ? -float.MaxValue : (float)q;
}
