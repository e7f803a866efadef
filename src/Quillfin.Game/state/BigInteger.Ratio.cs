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

    /// <summary>Nearest double, the same as parsing the decimal text, without making the text.</summary>
    internal static double ToDouble(Num value)
    {
        long bits = MagnitudeBits(value);
        if (bits <= 62) return (long)value;
        int shift = (int)(bits - 62);
        double d;
        if (bits <= 128)
        {
            // Same rounding as below without a heap value.
            var m = (UInt128)Num.Abs(value);
            var t = (long)(ulong)(m >> shift);
            if (UInt128.TrailingZeroCount(m) < (uint)shift) t |= 1;
            d = Math.ScaleB(t, shift);
            return value.Sign < 0 ? -d : d;
        }

        // The magnitude's bytes on the stack (at most 2561 for the capacity): no shifted copy on the heap.
        int count = value.GetByteCount();
        Span<byte> bytes = count <= 2600 ? stackalloc byte[count] : new byte[count];
        value.TryWriteBytes(bytes, out _);
        if (value.Sign < 0) Negate(bytes);
        long top = (long)(ReadBits(bytes, shift) & ((1UL << 62) - 1));
        // A sticky low bit keeps the single rounding of long to double exact for the dropped bits.
        if (AnyBitBelow(bytes, shift)) top |= 1;
        d = Math.ScaleB(top, shift);
        return value.Sign < 0 ? -d : d;
    }

    /// <summary>Two's complement little-endian bytes to the magnitude's, in place.</summary>
    private static void Negate(Span<byte> bytes)
    {
        int carry = 1;
        for (int i = 0; i < bytes.Length; i++)
        {
            int b = (byte)~bytes[i] + carry;
            bytes[i] = (byte)b;
            carry = b >> 8;
        }
    }

    /// <summary>The 64 bits from bit <paramref name="at"/> up (zeros past the end).</summary>
    private static ulong ReadBits(ReadOnlySpan<byte> bytes, int at)
    {
        int first = at >> 3, bit = at & 7;
        ulong word = 0;
        for (int i = 0; i < 8 && first + i < bytes.Length; i++) word |= (ulong)bytes[first + i] << (8 * i);
        ulong result = word >> bit;
        if (bit != 0 && first + 8 < bytes.Length) result |= (ulong)bytes[first + 8] << (64 - bit);
        return result;
    }

    private static bool AnyBitBelow(ReadOnlySpan<byte> bytes, int at)
    {
        int whole = at >> 3;
        foreach (byte b in bytes[..Math.Min(whole, bytes.Length)])
            if (b != 0) return true;
        return whole < bytes.Length && (bytes[whole] & ((1 << (at & 7)) - 1)) != 0;
    }
}
