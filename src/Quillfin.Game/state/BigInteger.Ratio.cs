using System.Globalization;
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
        return FromNumerics(value).DivideFloat(fenmu);
    }

    /// <summary>
    /// This divided by <paramref name="fenmu"/> as a float, for progress bars and proportions. Clamped to the float
    /// range; a positive value over 0 gives float.MaxValue, 0 over 0 gives 1.
    /// </summary>
    public float DivideFloat(BigInteger fenmu)
    {
        ArgumentNullException.ThrowIfNull(fenmu);
        // Both under the prefix rule (every value a game reaches): the doubles' ratio, which is exactly 1 for equal
        // values and gives the clamped infinities for a zero divisor; only 0 over 0 needs saying.
        if (MagnitudeBits(_value) <= PlainRatioBits && MagnitudeBits(fenmu._value) <= PlainRatioBits)
            return _value.IsZero && fenmu._value.IsZero ? 1f : Clamp(ToDouble(_value) / ToDouble(fenmu._value));
        int order = _value.CompareTo(fenmu._value);
        if (order == 0) return 1f;

        if (order < 0)
        {
            if (fenmu.HasFewerDigitsThanPrefixRule()) return Clamp(ToDouble(_value) / ToDouble(fenmu._value));
            if (IsNegative || fenmu.IsNegative) return SignedPrefixRatio(fenmu);
            int d = fenmu.Length() - Length();
            if (d > 5) return 0f;
            return Prefix(this, 3) / Prefix(fenmu, d + 3);
        }

        if (HasFewerDigitsThanPrefixRule()) return Clamp(ToDouble(_value) / ToDouble(fenmu._value));
        if (IsNegative || fenmu.IsNegative) return SignedPrefixRatio(fenmu);
        // A divisor under 1000 has no 3-digit head; the ratio is far beyond the float range anyway.
        if (fenmu.Length() < 3) return float.MaxValue;
        return Clamp(Prefix(this, Length() - fenmu.Length() + 3) / Prefix(fenmu, 3));
    }

    // The leading-digit rule is stated on digit text; with a sign in front it would eat a digit, so the
    // magnitudes are divided and the sign put back.
    private float SignedPrefixRatio(BigInteger fenmu)
    {
        float r = Abs().DivideFloat(fenmu.Abs());
        return IsNegative != fenmu.IsNegative ? -r : r;
    }

    // Under 2^963 (about 6.2e289) a value has at most 290 digits: no need to count them.
    internal bool HasFewerDigitsThanPrefixRule() => MagnitudeBits(_value) <= PlainRatioBits || Length() < PrefixRatioDigits;

    internal const int PlainRatioBits = 963;

    private static float Prefix(BigInteger value, int count) =>
        float.Parse(value.ToString().AsSpan(0, count), NumberStyles.None, CultureInfo.InvariantCulture);

    internal static float Clamp(double q) =>
        q > float.MaxValue ? float.MaxValue : q < -float.MaxValue ? -float.MaxValue : (float)q;
}
