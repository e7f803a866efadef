using System.Globalization;
using Quillfin.Runtime;
using Num = System.Numerics.BigInteger;

namespace Quillfin;

public sealed partial class BigInteger
{
    private static readonly string[] Suffixes =
    [
        "", "k", "m", "b", "t", "aa", "ab", "ac", "ad", "ae", "af", "ag", "ah", "ai", "aj", "ak", "al", "am", "an", "ao",
    ];

    private const int MaxTexts = 8192;

    /// <summary>
    /// The notation every display text follows, for the whole game (each game its own); the stored amounts are
    /// untouched by it. Texts already made stay in the shared texts, which are found by their characters, so a switch
    /// back costs nothing.
    /// </summary>
    public static NumberNotation Notation
    {
        get => GameScope.Of<Chosen>().Notation;
        set => GameScope.Of<Chosen>().Notation = value;
    }

    private sealed class Chosen { public NumberNotation Notation; }

    // Display texts already made, found by their characters: tips and counters show the same few texts again and again.
    [ThreadStatic] private static Dictionary<string, string>? t_texts;

    /// <summary>
    /// Short display text: up to 3 characters as they are, then the leading group over 1000 with two decimals and
    /// a unit suffix (1.23k, 12.34m … 1.00ao); "full" above 60 characters. A leading "-" counts as a character.
    /// </summary>
    public string CustomString() => CustomString(string.Empty);

    /// <summary>The display text after a prefix ("+" on a kill tip, "-" on a damage number).</summary>
    public string CustomString(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        Span<char> text = stackalloc char[prefix.Length + 64];
        prefix.AsSpan().CopyTo(text);
        int n = prefix.Length;
        n += FormatCustom(text[n..]);
        return Shared(text[..n]);
    }

    private int FormatCustom(Span<char> into)
    {
        if (Notation != NumberNotation.Suffix) return FormatExponent(into);
        // 2^200 already has 61 digits: no need to count them.
        if (MagnitudeBits(Value) > 200) return Copy("full", into);
        int sign = IsNegative ? 1 : 0;
        int digits = Length();
        int length = digits + sign;
        if (length > 60) return Copy("full", into);
        int written;
        if (length <= 3)
        {
            Value.TryFormat(into, out written, default, CultureInfo.InvariantCulture);
            return written;
        }

        int group = (length - 1) / 3;
        int take = length - 3 * (group - 1);
        int lead;
        if (_text is { } text)
        {
            lead = int.Parse(text.AsSpan(0, take), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        else
        {
            // Only the first digits are needed, not the whole text.
            var head = Num.Abs(Value) / Pow10[digits - (take - sign)];
            lead = sign == 1 ? -(int)head : (int)head;
        }

        return FormatLead(lead, group, into);
    }

    /// <summary>Scientific or engineering text: every amount has one, up to the capacity, which is "full".</summary>
    private int FormatExponent(Span<char> into)
    {
        int sign = IsNegative ? 1 : 0;
        int digits = Length();
        // Up to three digits are as short as any exponent form: "-123" stays as it is.
        if (digits <= 3)
        {
            Value.TryFormat(into, out int small, default, CultureInfo.InvariantCulture);
            return small;
        }
        if (MagnitudeBits(Value) == MaxBits && Num.Abs(Value) == MaxValue.Value) return Copy("full", into);
        Span<char> lead = stackalloc char[4];
        if (_text is { } text)
        {
            text.AsSpan(sign, 4).CopyTo(lead);
        }
        else
        {
            var head = (int)(Num.Abs(Value) / Pow10At(digits - 4));
            head.TryFormat(lead, out _, "D4", CultureInfo.InvariantCulture);
        }
        return sign + FormatExponentDigits(lead, digits, Signed(sign, into));
    }

    private static Span<char> Signed(int sign, Span<char> into)
    {
        if (sign == 1) into[0] = '-';
        return into[sign..];
    }

    /// <summary>10^n, from the table when it reaches that far.</summary>
    private static Num Pow10At(int n) => n < Pow10.Length ? Pow10[n] : Num.Pow(10, n);

    /// <summary>
    /// The leading digits (at least four) of an amount of <paramref name="digits"/> digits in the current exponent
    /// notation. Digits beyond those shown are dropped, never rounded up, so 999,999 is 9.99e5 and not 10.00e5.
    /// </summary>
    private static int FormatExponentDigits(ReadOnlySpan<char> lead, int digits, Span<char> into)
    {
        int exponent = digits - 1;
        int before = 1, after = 2;
        if (Notation == NumberNotation.Engineering)
        {
            before = exponent % 3 + 1;
            after = 4 - before;
            exponent -= before - 1;
        }
        int n = Copy(lead[..before], into);
        if (after > 0)
        {
            n += Copy(CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator, into[n..]);
            n += Copy(lead.Slice(before, after), into[n..]);
        }
        into[n++] = 'e';
        exponent.TryFormat(into[n..], out int written, default, CultureInfo.InvariantCulture);
        return n + written;
    }

    /// <summary>The leading group over 1000 with two decimals, then the unit of the group ("12.34m").</summary>
    private static int FormatLead(int lead, int group, Span<char> into)
    {
        (lead / 1000f).TryFormat(into, out int written, "F2", CultureInfo.CurrentCulture);
        return written + Copy(Suffixes[group], into[written..]);
    }

    /// <summary>The display text of a non-negative amount from its decimal digits (a running total's text).</summary>
    internal static int FormatCustomDigits(ReadOnlySpan<char> digits, Span<char> into)
    {
        int length = digits.Length;
        if (Notation != NumberNotation.Suffix && length > 3)
        {
            if (length == MaxValue.Length() && digits.SequenceEqual(MaxValue.ToString())) return Copy("full", into);
            return FormatExponentDigits(digits[..4], length, into);
        }
        if (length > 60) return Copy("full", into);
        if (length <= 3)
        {
            digits.CopyTo(into);
            return length;
        }
        int group = (length - 1) / 3;
        int take = length - 3 * (group - 1);
        return FormatLead(int.Parse(digits[..take], NumberStyles.None, CultureInfo.InvariantCulture), group, into);
    }

    private static int Copy(ReadOnlySpan<char> s, Span<char> into)
    {
        s.CopyTo(into);
        return s.Length;
    }

    /// <summary>The one string of these characters, made on first use.</summary>
    internal static string Shared(ReadOnlySpan<char> chars)
    {
        var texts = t_texts ??= new Dictionary<string, string>(StringComparer.Ordinal);
        var lookup = texts.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(chars, out var s)) return s;
        if (texts.Count >= MaxTexts) texts.Clear();
        s = chars.ToString();
        texts[s] = s;
        return s;
    }
}
