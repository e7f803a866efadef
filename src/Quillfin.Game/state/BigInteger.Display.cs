using System.Globalization;
using Num = System.Numerics.BigInteger;

namespace Quillfin;

public sealed partial class BigInteger
{
    private static readonly string[] Suffixes =
    [
        "", "k", "m", "b", "t", "aa", "ab", "ac", "ad", "ae", "af", "ag", "ah", "ai", "aj", "ak", "al", "am", "an", "ao",
    ];

    /// <summary>
    /// Short display text: up to 3 characters as they are, then the leading group over 1000 with two decimals and
    /// a unit suffix (1.23k, 12.34m … 1.00ao); "full" above 60 characters. A leading "-" counts as a character.
    /// </summary>
    public string CustomString()
    {
        // 2^200 already has 61 digits: no need to count them.
        if (MagnitudeBits(_value) > 200) return "full";
        int sign = IsNegative ? 1 : 0;
        int digits = Length();
        int length = digits + sign;
        if (length > 60) return "full";
        if (length <= 3) return ToString();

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
            var head = Num.Abs(_value) / Pow10[digits - (take - sign)];
            lead = sign == 1 ? -(int)head : (int)head;
        }

        return (lead / 1000f).ToString("F2", CultureInfo.CurrentCulture) + Suffixes[group];
    }
}
