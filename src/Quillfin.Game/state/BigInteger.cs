using System.Globalization;
using System.Runtime.CompilerServices;
using Num = System.Numerics.BigInteger;

namespace Quillfin;

/// <summary>
/// The game's arbitrary-precision signed integer for coins, prices, scores, blood and fire power; stored and tabled
/// as decimal text. Values never change, so they may be shared freely.
/// </summary>
public sealed partial class BigInteger : IEquatable<BigInteger>, IComparable<BigInteger>
{
    /// <summary>Magnitudes are held to 1280 base-65536 digits.</summary>
    public const int MaxBits = 20480;

    // 2^20480 has 6166 decimal digits, so longer digit runs are rejected before parsing them.
    private const int MaxDecimalDigits = 6166;

    public const string InvalidText = "Invalid numeric string.";
    public const string TooLarge = "Numeric value is too large.";
    private const string DivideByZero = "Cannot divide by zero.";

    // System.Numerics' own two fields, held flat: a Num field would pad the object by 8 bytes.
    private readonly uint[]? _bits;
    private readonly int _sign;

    // Decimal text and digit count, filled on first use; safe to cache because the value never changes. Above the
    // digit count's 13 bits, which side of its round value a ratio found the value (see KnownFloor): it packs there
    // so the object stays 40 bytes.
    private string? _text;
    private int _length;

    private const int LengthBits = 13, LengthMask = (1 << LengthBits) - 1;

    public static BigInteger Zero { get; } = new();
    public static BigInteger One { get; } = new(1L);
    public static BigInteger Two { get; } = new(2L);
    public static BigInteger Ten { get; } = new(10L);

    /// <summary>The largest value the capacity holds: 2^<see cref="MaxBits"/> − 1.</summary>
    public static BigInteger MaxValue { get; } = new((Num.One << MaxBits) - Num.One);

    /// <summary>a + b, held at <see cref="MaxValue"/> (and at −<see cref="MaxValue"/>) instead of failing: purses fill up, they never burst.</summary>
    public static BigInteger AddCapped(BigInteger a, BigInteger b)
    {
        var sum = NotNull(a).Value + NotNull(b).Value;
        if (MagnitudeBits(sum) <= MaxBits) return sum.IsZero ? Zero : new BigInteger(sum);
        return sum.Sign > 0 ? MaxValue : new BigInteger(-MaxValue.Value);
    }

    public BigInteger()
    {
    }

    public BigInteger(long value)
        : this((Num)value)
    {
    }

    public BigInteger(BigInteger other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _bits = other._bits;
        _sign = other._sign;
    }

    /// <summary>
    /// Trimmed; cut at the first "." unless it comes first; an optional leading "-", then digits "0" to "9".
    /// Empty text (or a lone "-") is 0. Anything else raises "Invalid numeric string.".
    /// </summary>
    public BigInteger(string numberString)
    {
        ArgumentNullException.ThrowIfNull(numberString);
        var s = numberString.AsSpan().Trim();
        bool cut = false;
        int dot = s.IndexOf('.');
        if (dot > 0)
        {
            s = s[..dot];
            cut = true;
        }

        bool negative = s.Length > 0 && s[0] == '-';
        var body = negative ? s[1..] : s;
        foreach (char c in body)
            if (c is < '0' or > '9') throw new BigIntegerException(InvalidText);

        int zeros = 0;
        while (zeros < body.Length && body[zeros] == '0') zeros++;
        body = body[zeros..];
        if (body.Length == 0) return;
        if (body.Length > MaxDecimalDigits) throw new BigIntegerException(TooLarge);

        var v = Num.Parse(body, NumberStyles.None, CultureInfo.InvariantCulture);
        if (negative) v = -v;
        CheckCapacity(v);
        _bits = LimbsOf(ref v);
        _sign = SignOf(ref v);
        // Tables and saves hold canonical text: keep it and skip the conversion back.
        if (zeros == 0 && !cut && s.Length == numberString.Length) _text = numberString;
    }

    private BigInteger(Num value)
    {
        _bits = LimbsOf(ref value);
        _sign = SignOf(ref value);
    }

    private BigInteger(uint[] bits, int sign)
    {
        _bits = bits;
        _sign = sign;
    }

    /// <summary>The value as System.Numerics holds it: the same two fields, nothing copied.</summary>
    private Num Value => Make(_bits, _sign);

    /// <summary>The value itself, for running totals kept without a new object per change (blood under fire, coins).</summary>
    internal Num Numerics => Value;

    /// <summary>A running total back as a number, rejecting one beyond the capacity.</summary>
    internal static BigInteger FromNumerics(Num value) => From(value);

    /// <summary>Throws as the operators do when a running total outgrows the capacity.</summary>
    internal static Num Checked(Num value)
    {
        CheckCapacity(value);
        return value;
    }

    /// <summary>Wraps an exact result, rejecting one beyond the capacity.</summary>
    private static BigInteger From(Num value)
    {
        if (value.IsZero) return Zero;
        CheckCapacity(value);
        return new BigInteger(value);
    }

    public bool IsZero => _bits is null && _sign == 0;

    public bool IsNegative => _sign < 0;

    public BigInteger Abs() => Value.Sign < 0 ? new BigInteger(-Value) : this;

    public static BigInteger Max(BigInteger a, BigInteger b) => NotNull(a).CompareTo(NotNull(b)) >= 0 ? a : b;

    public static BigInteger Min(BigInteger a, BigInteger b) => NotNull(a).CompareTo(NotNull(b)) <= 0 ? a : b;

    /// <summary>Number of decimal digits of the magnitude (1 for 0).</summary>
    public int Length()
    {
        int length = _length & LengthMask;
        if (length == 0)
        {
            length = CountDigits();
            // A floor written meanwhile by another thread may be lost here; it is asked again then.
            _length = (_length & ~LengthMask) | length;
        }
        return length;
    }

    private int CountDigits() => Digits(Value);

    private static int Digits(in Num value)
    {
        long bits = MagnitudeBits(value);
        if (bits <= 1) return 1;
        // The digit count of 2^(bits-1); the magnitude has that many or one more.
        int d = (int)((bits - 1) * Log10Of2) + 1;
        var mag = Num.Abs(value);
        if (bits <= Pow10Bits)
        {
            if (mag >= Pow10[d]) d++;
            else if (d > 1 && mag < Pow10[d - 1]) d--;
            return d;
        }

        // Beyond the table: |value| / 10^(d-1), at least 1, tells unless it lies next to 10.
        double x = Head(value, out _) * DigitUnits[bits] * 0.01;
        if (x < 10 - 1e-8) return d;
        if (x > 10 + 1e-8) return d + 1;
        return mag >= Pow10At(d) ? d + 1 : d;
    }

    /// <summary>The k of a bit length: floor((bits − 1) × log10 2) − 2, exact for every bit length held.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int DigitPower(int bits) => (int)((bits - 1) * 1292913987L >> 32) - 2;

    /// <summary>
    /// For each bit length from 63 on, the factor that takes a value's 62-bit head to |value| / 10^k, k the digit
    /// count of 2^(bits−1) less 3 (<see cref="DigitPower"/>): about 100 to 2000, to a relative error under 1e-15.
    /// </summary>
    private static readonly double[] DigitUnits = MakeDigitUnits();

    private static double[] MakeDigitUnits()
    {
        var units = new double[MaxBits + 1];
        // 5^n as a 128-bit mantissa times 2^e, each step truncating 3 bits: thousands of steps leave 100 exact bits.
        UInt128 m = UInt128.One << 127;
        int e = -127, n = 0;
        for (int bits = 63; bits <= MaxBits; bits++)
        {
            int k = DigitPower(bits);
            for (; n < k; n++)
            {
                m = (m >> 3) * 5;
                e += 3;
                int lz = (int)UInt128.LeadingZeroCount(m);
                m <<= lz;
                e -= lz;
            }
            // head × 2^(bits − 62) / (5^k × 2^k); the head is read as a double, so is 5^k's top.
            units[bits] = Math.ScaleB(1 / (double)(ulong)(m >> 64), bits - 62 - k - e - 64);
        }
        return units;
    }

    private const double Log10Of2 = 0.30102999566398119521;

    // Powers of ten up to 10^320: enough to count digits on every path that must avoid the text.
    private static readonly Num[] Pow10 = MakePow10(321);
    private static readonly long Pow10Bits = Pow10[^1].GetBitLength() - 8;

    private static Num[] MakePow10(int count)
    {
        var p = new Num[count];
        p[0] = Num.One;
        for (int i = 1; i < count; i++) p[i] = p[i - 1] * 10;
        return p;
    }

    /// <summary>"-" for a negative value, then the decimal digits without leading zeros.</summary>
    public override string ToString() => _text ??= Value.ToString(CultureInfo.InvariantCulture);

    public bool Equals(BigInteger? other) => other is not null && Value.Equals(other.Value);

    public override bool Equals(object? obj) => obj is BigInteger b && Equals(b);

    public override int GetHashCode() => Value.GetHashCode();

    /// <summary>Numeric order; every value is greater than null.</summary>
    public int CompareTo(BigInteger? other) => other is null ? 1 : Value.CompareTo(other.Value);

    private static BigInteger NotNull(BigInteger? value, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (value is null) throw new ArgumentNullException(name);
        return value;
    }

    public static bool operator ==(BigInteger? a, BigInteger? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(BigInteger? a, BigInteger? b) => !(a == b);
    public static bool operator <(BigInteger a, BigInteger b) => NotNull(a).Value < NotNull(b).Value;
    public static bool operator >(BigInteger a, BigInteger b) => NotNull(a).Value > NotNull(b).Value;
    public static bool operator <=(BigInteger a, BigInteger b) => NotNull(a).Value <= NotNull(b).Value;
    public static bool operator >=(BigInteger a, BigInteger b) => NotNull(a).Value >= NotNull(b).Value;

    /// <summary>Small constants are written as plain numbers throughout the game; the common ones share an instance.</summary>
    public static implicit operator BigInteger(long value) => value switch
    {
        0 => Zero,
        1 => One,
        2 => Two,
        10 => Ten,
        _ => new BigInteger(value),
    };
}
