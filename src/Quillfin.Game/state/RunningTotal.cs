using System.Buffers.Binary;
using System.Numerics;
using Num = System.Numerics.BigInteger;

namespace Quillfin;

/// <summary>
/// An amount that changes on every kill (the coins, the level score), added to in place: a kill makes no new
/// number and no new text. <see cref="Value"/> makes the immutable number when somebody asks for it. A negative
/// amount (never stored by the game itself) is simply held as a number.
/// </summary>
public sealed class RunningTotal : IComparable<BigInteger>
{
    private uint[] _limbs = new uint[4];
    private int _count; // limbs in use, the highest non-zero
    private BigInteger? _value;
    private BigInteger? _negative;
    private byte[] _bytes = new byte[64];
    private uint[] _work = new uint[4];
    private char[] _text = new char[48];
    private int _textLength = -1;

    public RunningTotal(BigInteger value) => Set(value);

    /// <summary>The amount as a number; made once after each change, and only when asked for.</summary>
    public BigInteger Value => _negative ?? (_value ??= FromLimbs());

    public bool IsZero => _negative == null && _count == 0;

    public void Set(BigInteger value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _textLength = -1;
        if (value.IsNegative)
        {
            _negative = value;
            _count = 0;
            return;
        }
        _negative = null;
        _value = value;
        _count = ReadLimbs(value, ref _limbs);
    }

    /// <summary>Adds <paramref name="amount"/>, held at the capacity as <see cref="BigInteger.AddCapped"/> does.</summary>
    public void Add(BigInteger amount)
    {
        ArgumentNullException.ThrowIfNull(amount);
        if (amount.IsZero) return;
        if (_negative != null || amount.IsNegative)
        {
            // Spending and signed sums are rare: the plain sum is good enough there.
            Set(BigInteger.AddCapped(Value, amount));
            return;
        }
        int n = ReadLimbs(amount, ref _work);
        int count = Math.Max(_count, n) + 1;
        if (_limbs.Length < count) Array.Resize(ref _limbs, Math.Max(count, _limbs.Length * 2));
        ulong carry = 0;
        for (int i = 0; i < count; i++)
        {
            ulong sum = carry + (i < _count ? _limbs[i] : 0u) + (i < n ? _work[i] : 0u);
            _limbs[i] = (uint)sum;
            carry = sum >> 32;
        }
        while (count > 0 && _limbs[count - 1] == 0) count--;
        _count = count;
        _value = null;
        _textLength = -1;
        if (BitLength() > BigInteger.MaxBits) Set(BigInteger.MaxValue);
    }

    public int CompareTo(BigInteger? other)
    {
        if (other is null) return 1;
        if (_negative != null) return _negative.CompareTo(other);
        if (other.IsNegative) return 1;
        int n = ReadLimbs(other, ref _work);
        if (_count != n) return _count < n ? -1 : 1;
        for (int i = n - 1; i >= 0; i--)
            if (_limbs[i] != _work[i]) return _limbs[i] < _work[i] ? -1 : 1;
        return 0;
    }

    /// <summary>The decimal text, as <see cref="BigInteger.ToString"/> writes it; valid until the next change.</summary>
    public ReadOnlySpan<char> Text
    {
        get
        {
            if (_negative != null) return _negative.ToString();
            if (_textLength < 0) WriteDecimal();
            return _text.AsSpan(0, _textLength);
        }
    }

    /// <summary>The short display text of <see cref="BigInteger.CustomString()"/>, from the shared texts.</summary>
    public string CustomString() => CustomString(string.Empty);

    /// <summary>The display text after a prefix, as <see cref="BigInteger.CustomString(string)"/> writes it.</summary>
    public string CustomString(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        if (_negative != null) return _negative.CustomString(prefix);
        Span<char> into = stackalloc char[prefix.Length + 64];
        prefix.AsSpan().CopyTo(into);
        int n = prefix.Length + FormatCustom(into[prefix.Length..]);
        return BigInteger.Shared(into[..n]);
    }

    /// <summary>Writes the short display text (at most 64 characters) for a counter that takes characters.</summary>
    public int FormatCustom(Span<char> into)
    {
        if (_negative == null) return BigInteger.FormatCustomDigits(Text, into);
        var s = _negative.CustomString();
        s.AsSpan().CopyTo(into);
        return s.Length;
    }

    /// <summary><see cref="BigInteger.DivideFloat"/> of the amount, without making the number on the plain path.</summary>
    public float DivideFloat(BigInteger fenmu)
    {
        ArgumentNullException.ThrowIfNull(fenmu);
        if (_negative != null) return _negative.DivideFloat(fenmu);
        int order = CompareTo(fenmu);
        if (order == 0) return 1f;
        if ((order < 0 && fenmu.HasFewerDigitsThanPrefixRule()) || (order > 0 && BitLength() <= BigInteger.PlainRatioBits))
            return BigInteger.Clamp(ToDouble() / BigInteger.ToDouble(fenmu.Numerics));
        return Value.DivideFloat(fenmu);
    }

    private long BitLength() => _count == 0 ? 0 : (_count - 1) * 32L + (32 - BitOperations.LeadingZeroCount(_limbs[_count - 1]));

    /// <summary>Nearest double: the leading 62 bits with a sticky bit for the rest, rounded once.</summary>
    private double ToDouble()
    {
        long bits = BitLength();
        if (bits <= 62) return _count == 0 ? 0 : _limbs[0] | (_count > 1 ? (ulong)_limbs[1] << 32 : 0);
        int shift = (int)(bits - 62);
        int li = shift / 32, off = shift % 32;
        UInt128 window = _limbs[li];
        if (li + 1 < _count) window |= (UInt128)_limbs[li + 1] << 32;
        if (li + 2 < _count) window |= (UInt128)_limbs[li + 2] << 64;
        long top = (long)(ulong)(window >> off) & ((1L << 62) - 1);
        bool sticky = (_limbs[li] & ((1u << off) - 1)) != 0;
        for (int i = 0; i < li && !sticky; i++) sticky = _limbs[i] != 0;
        if (sticky) top |= 1;
        return Math.ScaleB(top, shift);
    }

    private void WriteDecimal()
    {
        int max = _count * 10 + 1;
        if (_text.Length < max) _text = new char[Math.Max(max, _text.Length * 2)];
        if (_work.Length < _count) _work = new uint[_limbs.Length];
        Array.Copy(_limbs, _work, _count);
        int n = _count, pos = max;
        if (n == 0) _text[--pos] = '0';
        // Nine digits at a time off the bottom.
        while (n > 0)
        {
            ulong rem = 0;
            for (int i = n - 1; i >= 0; i--)
            {
                ulong cur = (rem << 32) | _work[i];
                _work[i] = (uint)(cur / 1_000_000_000);
                rem = cur % 1_000_000_000;
            }
            while (n > 0 && _work[n - 1] == 0) n--;
            int digits = 0;
            do
            {
                _text[--pos] = (char)('0' + (int)(rem % 10));
                rem /= 10;
                digits++;
            }
            while (n > 0 ? digits < 9 : rem > 0);
        }
        _textLength = max - pos;
        _text.AsSpan(pos, _textLength).CopyTo(_text);
    }

    private BigInteger FromLimbs()
    {
        int size = _count * 4;
        if (_bytes.Length < size) _bytes = new byte[Math.Max(size, _bytes.Length * 2)];
        for (int i = 0; i < _count; i++) BinaryPrimitives.WriteUInt32LittleEndian(_bytes.AsSpan(i * 4), _limbs[i]);
        return BigInteger.FromNumerics(new Num(_bytes.AsSpan(0, size), isUnsigned: true, isBigEndian: false));
    }

    /// <summary>The magnitude of a non-negative number as 32-bit limbs, lowest first; the count in use.</summary>
    private int ReadLimbs(BigInteger value, ref uint[] limbs)
    {
        var v = value.Numerics;
        int size = v.GetByteCount(isUnsigned: true);
        if (_bytes.Length < size + 4) _bytes = new byte[Math.Max(size + 4, _bytes.Length * 2)];
        v.TryWriteBytes(_bytes, out int written, isUnsigned: true, isBigEndian: false);
        int n = (written + 3) / 4;
        if (limbs.Length < n) limbs = new uint[Math.Max(n, limbs.Length * 2)];
        _bytes.AsSpan(written, n * 4 - written).Clear();
        for (int i = 0; i < n; i++) limbs[i] = BinaryPrimitives.ReadUInt32LittleEndian(_bytes.AsSpan(i * 4));
        while (n > 0 && limbs[n - 1] == 0) n--;
        return n;
    }
}
