namespace Quillfin;

/// <summary>
/// The game's arbitrary-precision integer for coins, prices, scores and blood; stored and tabled as decimal text.
/// </summary>
public readonly partial struct BigInteger : IEquatable<BigInteger>, IComparable<BigInteger>
{
    private readonly System.Numerics.BigInteger _value;

    public BigInteger(System.Numerics.BigInteger value)
    {
        _value = value;
    }

    public BigInteger(long value)
    {
        _value = value;
    }

    /// <summary>
    /// Optional leading "-", then decimal digits; from the first "." on everything is dropped unless the "." comes
    /// first. Anything else is "Invalid numeric string.".
    /// </summary>
    public BigInteger(string text)
    {
        if (string.IsNullOrEmpty(text)) throw new BigIntegerException("Invalid numeric string.");
        int dot = text.IndexOf('.');
        if (dot == 0) throw new BigIntegerException("Invalid numeric string.");
        var digits = dot > 0 ? text.AsSpan(0, dot) : text.AsSpan();
        bool negative = digits.Length > 0 && digits[0] == '-';
        var body = negative ? digits[1..] : digits;
        if (body.Length == 0) throw new BigIntegerException("Invalid numeric string.");
        foreach (var c in body)
            if (c < '0' || c > '9') throw new BigIntegerException("Invalid numeric string.");
        var v = System.Numerics.BigInteger.Parse(body, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture);
        _value = negative ? -v : v;
    }

    public static BigInteger Zero => new(0);

    public System.Numerics.BigInteger Value => _value;

    public override string ToString() => _value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool Equals(BigInteger other) => _value.Equals(other._value);

    public override bool Equals(object? obj) => obj is BigInteger b && Equals(b);

    public override int GetHashCode() => _value.GetHashCode();

    public int CompareTo(BigInteger other) => _value.CompareTo(other._value);

    public static bool operator ==(BigInteger a, BigInteger b) => a._value == b._value;
    public static bool operator !=(BigInteger a, BigInteger b) => a._value != b._value;
    public static bool operator <(BigInteger a, BigInteger b) => a._value < b._value;
    public static bool operator >(BigInteger a, BigInteger b) => a._value > b._value;
    public static bool operator <=(BigInteger a, BigInteger b) => a._value <= b._value;
    public static bool operator >=(BigInteger a, BigInteger b) => a._value >= b._value;
    public static BigInteger operator +(BigInteger a, BigInteger b) => new(a._value + b._value);
    public static BigInteger operator -(BigInteger a, BigInteger b) => new(a._value - b._value);
    public static BigInteger operator *(BigInteger a, BigInteger b) => new(a._value * b._value);
    public static BigInteger operator /(BigInteger a, BigInteger b) => new(System.Numerics.BigInteger.Divide(a._value, b._value));
    public static implicit operator BigInteger(long v) => new(v);
}
