/*
 * Holds the game's BigInteger to System.Numerics, aliased Num, which serves as the reference for
 * arithmetic, order, digit counts and conversion to double. Values travel from Num to BigInteger
 * as decimal text through Big, and many tests then add or subtract zero, since a parsed number
 * keeps its text while a computed one does not, and the two take different paths. Display strings
 * and ratios have rules of their own, written out on decimal text in FromText and RatioByText and
 * compared with the faster production code. Random tests use constant seeds or CsCheck generators
 * aimed at limb edges, powers of ten and rounding points.
 */
using CsCheck;
using System.Globalization;
using Num = System.Numerics.BigInteger;

namespace Quillfin.Tests;

public sealed class BigIntegerTests
{
    /// <summary>
    /// Goes through the decimal text, so the result has been parsed and keeps that text. Tests of
    /// the computed form add BigInteger.Zero to it.
    /// </summary>
    private static BigInteger Big(Num v) => new(v.ToString(CultureInfo.InvariantCulture));

    private static BigInteger Pow10(int n) => Big(Num.Pow(10, n));

    /// <summary>
    /// Switches the current culture while f runs and restores it in finally, so a failing call
    /// cannot leave the foreign culture to later tests on the thread.
    /// </summary>
    private static T InCulture<T>(string name, Func<T> f)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try { return f(); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Outer white space is dropped, reading ends at the first point, and a text without digits is
    /// zero: "1.2.3" gives 1 and "-" gives 0. The last case lies one below the smallest long.
    /// </summary>
    [Theory]
    [InlineData("  123  ", "123")]
    [InlineData("\t42\r\n", "42")]
    [InlineData("123.99", "123")]
    [InlineData("1.2.3", "1")]
    [InlineData("7.", "7")]
    [InlineData("-45", "-45")]
    [InlineData("-12.7", "-12")]
    [InlineData("007", "7")]
    [InlineData("-000", "0")]
    [InlineData("", "0")]
    [InlineData("   ", "0")]
    [InlineData("-", "0")]
    [InlineData("-.5", "0")]
    [InlineData("123456789012345678901234567890", "123456789012345678901234567890")]
    [InlineData("-9223372036854775809", "-9223372036854775809")]
    public void Text_parses_to_its_whole_part(string text, string expected)
    {
        var v = new BigInteger(text);
        Assert.Equal(expected, v.ToString());
        // "-000" and "-.5" expect "0", so this also demands that zero carries no negative sign.
        Assert.Equal(expected.StartsWith('-'), v.IsNegative);
        Assert.Equal(new BigInteger(expected), v);
    }

    /// <summary>
    /// A point needs a digit or a minus sign before it: ".5" is refused although "-.5" parses to 0.
    /// Space inside the number, a plus sign, exponents and decimal digits outside ASCII are refused
    /// too.
    /// </summary>
    [Theory]
    [InlineData(".5")]
    [InlineData(".")]
    [InlineData("+5")]
    [InlineData("1-2")]
    [InlineData("--5")]
    [InlineData("1e5")]
    [InlineData("12 3")]
    [InlineData("12 .5")]
    [InlineData("0x10")]
    [InlineData("\u0663")]
    public void Malformed_text_is_rejected(string text)
    {
        var ex = Assert.Throws<BigIntegerException>(() => new BigInteger(text));
        Assert.Equal("Invalid numeric string.", ex.Message);
    }

    /// <summary>
    /// The first magnitude that no longer fits: 1280 digits of 16 bits are 20480 bits, so Limit - 1
    /// is the largest value.
    /// </summary>
    private static readonly Num Limit = Num.Pow(2, BigInteger.MaxBits);

    /// <summary>
    /// The operations are wrapped in functions so that they throw inside the test and not while the
    /// data is being built. Several land exactly on the limit: max + 1, and 2^10240 squared, which
    /// is 2^20480.
    /// </summary>
    public static TheoryData<string, Func<BigInteger>> TooLargeResults => new()
    {
        { "parse 2^20480", () => Big(Limit) },
        { "parse -2^20480", () => Big(-Limit) },
        { "parse 7000 digits", () => new BigInteger(new string('9', 7000)) },
        { "max + 1", () => Big(Limit - 1) + BigInteger.One },
        { "max + 2^32", () => Big(Limit - 1) + Big(Num.One << 32) },
        { "-max - 1", () => Big(1 - Limit) - BigInteger.One },
        { "max * 2", () => Big(Limit - 1) * BigInteger.Two },
        { "max * 2L", () => Big(Limit - 1) * 2L },
        { "2^10240 squared", () => Big(Num.Pow(2, 10240)) * Big(Num.Pow(2, 10240)) },
        { "factor", () => Big(Limit / 2).MultiplyFactor(2f, 10) },
    };

    [Theory]
    [MemberData(nameof(TooLargeResults))]
    public void Results_beyond_1280_base_65536_digits_are_rejected(string name, Func<BigInteger> make)
    {
        var ex = Assert.Throws<BigIntegerException>(make);
        Assert.True(ex.Message == "Numeric value is too large.", name);
    }

    [Fact]
    public void The_largest_values_still_fit()
    {
        var max = Big(Limit - 1);
        Assert.Equal((Limit - 1).ToString(), max.ToString());
        // 20480 × log10(2) is about 6165.1, so the largest value has 6166 decimal digits.
        Assert.Equal(6166, max.Length());
        Assert.Equal((1 - Limit).ToString(), (BigInteger.Zero - max).ToString());
        // 2^20479 - 1 has all its bits set, so adding one carries through the whole number and
        // still has to fit.
        Assert.Equal((Limit / 2).ToString(), (Big(Limit / 2 - 1) + BigInteger.One).ToString());
        Assert.Equal(max, Big(Limit / 2) + Big(Limit / 2 - 1));
        Assert.Equal("0", (max - max).ToString());
        Assert.Equal("full", max.CustomString());
    }

    [Fact]
    public void A_value_of_65536_spans_two_base_digits()
    {
        // 65536 is 2^16, the first value that needs a second base-65536 digit; subtracting one has
        // to drop that digit again, and squaring gives 2^32.
        BigInteger v = 65536;
        Assert.Equal("65536", v.ToString());
        Assert.Equal(5, v.Length());
        Assert.Equal("65535", (v - BigInteger.One).ToString());
        Assert.Equal("4294967296", (v * v).ToString());
        Assert.Equal("65536", (v * v / v).ToString());
    }

    // a, b, a + b, a - b, a * b, a / b
    [Theory]
    [InlineData(7, 2, 9, 5, 14, 3)]
    [InlineData(-7, 2, -5, -9, -14, -3)]
    [InlineData(7, -2, 5, 9, -14, -3)]
    [InlineData(-7, -2, -9, -5, 14, 3)]
    [InlineData(1, 2, 3, -1, 2, 0)]
    [InlineData(-1, 2, 1, -3, -2, 0)]
    [InlineData(5, 5, 10, 0, 25, 1)]
    [InlineData(-5, -5, -10, 0, 25, 1)]
    [InlineData(-5, 5, 0, -10, -25, -1)]
    [InlineData(0, -3, -3, 3, 0, 0)]
    [InlineData(65535, 65537, 131072, -2, 4294967295, 0)]
    [InlineData(4294967296, -65536, 4294901760, 4295032832, -281474976710656, -65536)]
    public void Arithmetic_follows_the_sign_rules(long a, long b, long sum, long diff, long prod, long quot)
    {
        BigInteger x = a, y = b;
        // The products and quotients are worked again with a long on one side, because those
        // operators are separate overloads. Division cuts toward zero: -7 / 2 is -3, not -4.
        var cases = new (string Op, BigInteger Got, long Want)[]
        {
            ("+", x + y, sum), ("-", x - y, diff), ("*", x * y, prod), ("/", x / y, quot),
            ("*L", x * b, prod), ("L*", a * y, prod), ("/L", x / b, quot),
        };
        foreach (var (op, got, want) in cases)
        {
            Assert.True(want.ToString(CultureInfo.InvariantCulture) == got.ToString(), $"{a} {op} {b}: {got}");
            Assert.Equal(want < 0, got.IsNegative);
            Assert.Equal(want == 0, got.IsZero);
        }
    }

    /// <summary>
    /// Compares references, not values: a zero product, and a quotient whose magnitude is below
    /// one, must be the one shared Zero object.
    /// </summary>
    [Fact]
    public void Zero_products_and_small_quotients_are_the_shared_zero()
    {
        BigInteger big = Pow10(40);
        Assert.Same(BigInteger.Zero, big * BigInteger.Zero);
        Assert.Same(BigInteger.Zero, new BigInteger(-3) * 0L);
        Assert.Same(BigInteger.Zero, BigInteger.One / big);
        Assert.Same(BigInteger.Zero, BigInteger.Zero / big);
    }

    [Fact]
    public void Division_by_zero_raises_with_an_inner_divide_by_zero()
    {
        // The third case divides zero by a parsed "-0": the divisor has to count as zero in spite
        // of its sign, and a zero dividend does not excuse it.
        foreach (var divide in new Action[] { () => _ = BigInteger.Ten / BigInteger.Zero, () => _ = BigInteger.Ten / 0L, () => _ = BigInteger.Zero / new BigInteger("-0") })
        {
            var ex = Assert.Throws<BigIntegerException>(divide);
            Assert.Equal("Cannot divide by zero.", ex.Message);
            Assert.IsType<DivideByZeroException>(ex.InnerException);
        }
    }

    [Fact]
    public void Random_values_agree_with_system_numerics()
    {
        // The constant seed makes each run see the same 300 pairs, so the index in a failure
        // message points to the same numbers again.
        var rnd = new Random(1234);
        // Draws 1 to 899 digits, leading zeros allowed, and negates about one value in three.
        Num RandomNum()
        {
            int digits = rnd.Next(1, 900);
            var chars = new char[digits];
            for (int i = 0; i < digits; i++) chars[i] = (char)('0' + rnd.Next(10));
            var v = Num.Parse(chars, CultureInfo.InvariantCulture);
            return rnd.Next(3) == 0 ? -v : v;
        }

        for (int i = 0; i < 300; i++)
        {
            Num a = RandomNum(), b = RandomNum();
            if (b.IsZero) b = 1;
            BigInteger x = Big(a), y = Big(b);
            // Results of arithmetic carry no cached text: compare those paths too.
            BigInteger xs = x - BigInteger.Zero;
            string ctx = $"#{i}: {a} ? {b}";
            Assert.True((a + b).ToString() == (x + y).ToString(), ctx);
            Assert.True((a - b).ToString() == (x - y).ToString(), ctx);
            Assert.True((a * b).ToString() == (x * y).ToString(), ctx);
            Assert.True((a / b).ToString() == (x / y).ToString(), ctx);
            Assert.True((a / 100).ToString() == (x / 100L).ToString(), ctx);
            Assert.True((a * 12345).ToString() == (x * 12345L).ToString(), ctx);
            Assert.Equal(a.CompareTo(b) < 0, x < y);
            Assert.Equal(a.CompareTo(b) > 0, x > y);
            Assert.Equal(a.CompareTo(b) <= 0, x <= y);
            Assert.Equal(a.CompareTo(b) >= 0, x >= y);
            // The contract of CompareTo covers the sign of the result and not its size, so the
            // signs are compared.
            Assert.Equal(Math.Sign(a.CompareTo(b)), Math.Sign(x.CompareTo(y)));
            Assert.Equal(Num.Abs(a).ToString().Length, xs.Length());
            Assert.Equal(a.ToString(), xs.ToString());
            Assert.Equal(x, xs);
            Assert.Equal(x.GetHashCode(), xs.GetHashCode());
        }
    }

    [Fact]
    public void Sums_agree_with_system_numerics_across_carry_chains()
    {
        // Limbs of all ones, zeros and ones: whether the top limb carries out is decided far below it.
        var limb = Gen.OneOf(Gen.Const(0u), Gen.Const(1u), Gen.Const(uint.MaxValue), Gen.UInt);
        // Zero to six limbs are read as one unsigned number, so the empty array gives zero and the
        // two operands often differ in length.
        var magnitude = limb.Array[0, 6].Select(limbs => new Num(System.Runtime.InteropServices.MemoryMarshal.AsBytes(limbs.AsSpan()), isUnsigned: true));
        var signed = Gen.Select(magnitude, Gen.Bool).Select((m, negative) => negative ? -m : m);
        Gen.Select(signed, signed).Sample((a, b) =>
        {
            var sum = Big(a) + Big(b);
            // Equal to System.Numerics' own sum also in its internal form: no leading zero limb.
            Assert.Equal(a + b, sum.Numerics);
            Assert.Equal((a + b).ToString(), sum.ToString());
        }, iter: 5000);
    }

    [Fact]
    public void Division_by_a_small_number_agrees_with_system_numerics()
    {
        // Quotients either side of one limb and of the int range, where the result's form changes; every sign.
        var dividend = Gen.Frequency(
            (3, Gen.Select(Gen.Byte.Array[0, 80], Gen.Bool).Select((bytes, negative) => new Num(bytes, isUnsigned: true) * (negative ? -1 : 1))),
            (1, Gen.Select(Gen.Long, Gen.Int[0, 3]).Select((v, k) => new Num(v) << (32 * k))));
        // Besides small divisors, these ranges straddle 2^32, where a divisor outgrows one limb,
        // and 2^31, the edge of int. The full long range adds large negative divisors.
        var divisor = Gen.Frequency((3, Gen.Long[1, 1000]), (1, Gen.Long[uint.MaxValue - 2, (long)uint.MaxValue + 2]),
            (1, Gen.Long[(1L << 31) - 2, (1L << 31) + 2]), (1, Gen.Long), (1, Gen.Long[-1000, -1]));
        Gen.Select(dividend, divisor).Sample((a, b) =>
        {
            if (b == 0) return;
            // The leading addition of zero makes the dividend a computed value, so the division
            // cannot lean on a kept text.
            var q = (BigInteger.Zero + Big(a)) / b;
            Assert.Equal(a / b, q.Numerics);
            Assert.Equal((a / b).ToString(), q.ToString());
            // Works in both directions: a zero quotient must be the shared object, and any other
            // quotient must not be.
            Assert.Equal(a / b == 0, ReferenceEquals(q, BigInteger.Zero));
        }, iter: 5000);
    }

    /// <summary>
    /// 10^n - 1 has n digits and 10^n has n + 1: 999 counts 3, 1000 counts 4. The arithmetic strips
    /// the kept text, so Length has to work the count out, and the minus sign is not part of it.
    /// </summary>
    [Fact]
    public void Digit_counts_change_exactly_at_powers_of_ten()
    {
        for (int n = 1; n <= 330; n++)
        {
            var p = Num.Pow(10, n);
            Assert.Equal(n, (Big(p) - BigInteger.One).Length());
            Assert.Equal(n + 1, (Big(p) + BigInteger.Zero).Length());
            Assert.Equal(n + 1, (BigInteger.Zero - Big(p)).Length());
        }
        Assert.Equal(1, BigInteger.Zero.Length());
        Assert.Equal(1, new BigInteger(-1).Length());
    }

    [Fact]
    public void Operations_never_change_their_operands()
    {
        BigInteger a = new("-123456789012345678901234567890"), b = new("987654321");
        // The results are thrown away; what matters is that the operands still read the same
        // afterwards. The shared constants are checked too, since a change to one of them would
        // reach whatever code uses it.
        _ = new object[]
        {
            a + b, a - b, a * b, a / b, b / a, a * 3L, 3L * a, a / 7L, a.Abs(), a.MultiplyFactor(1.5f, 10),
            BigInteger.Max(a, b), BigInteger.Min(a, b), a.CustomString(), a.DivideFloat(b), b.DivideFloat(a), a.Length(),
            new BigInteger(a), a.CompareTo(b), BigInteger.Zero * a, BigInteger.One * a, BigInteger.Ten - BigInteger.Ten,
        };
        Assert.Equal("-123456789012345678901234567890", a.ToString());
        Assert.Equal("987654321", b.ToString());
        Assert.Equal(new[] { "0", "1", "2", "10" }, new[] { BigInteger.Zero, BigInteger.One, BigInteger.Two, BigInteger.Ten }.Select(v => v.ToString()));
    }

    [Fact]
    public void Equality_and_order_are_numeric_and_null_safe()
    {
        // a, b and c are one value made by parsing, conversion and copying, so equality and hash
        // codes must look at the number and not at its origin.
        BigInteger a = new("007"), b = 7, c = new BigInteger(b), none = null!;
        Assert.True(a == b && b == c && a.Equals((object)c) && a.GetHashCode() == b.GetHashCode());
        Assert.True(new BigInteger("-0") == BigInteger.Zero);
        // Equality with null answers false instead of throwing, and so does Equals with a string
        // that spells the same number.
        Assert.False(a == none || none == a || a.Equals(none) || a.Equals("7"));
        Assert.True(none == null && a != none);
        // A number sorts after null in CompareTo, while the < and + operators refuse null with an
        // exception.
        Assert.Equal(1, a.CompareTo(none));
        Assert.Throws<ArgumentNullException>(() => a < none!);
        Assert.Throws<ArgumentNullException>(() => none! + a);

        var sorted = new[] { "5", "-70", "0", "65536", "-3", "100000000000000000000" }.Select(s => new BigInteger(s)).Order().Select(v => v.ToString());
        Assert.Equal(new[] { "-70", "-3", "0", "5", "65536", "100000000000000000000" }, sorted);
        // Max hands back the operand itself, not a copy of it.
        Assert.Same(b, BigInteger.Max(new BigInteger(-9), b));
        Assert.Equal("-9", BigInteger.Min(new BigInteger(-9), b).ToString());
        Assert.Equal("9", new BigInteger(-9).Abs().ToString());
        // Converting 10 must return the shared Ten object.
        Assert.Same(BigInteger.Ten, (BigInteger)10);
    }

    public static TheoryData<BigInteger, string> DisplayCases()
    {
        var data = new TheoryData<BigInteger, string>
        {
            { 0, "0" }, { 999, "999" }, { -99, "-99" }, { 1000, "1.00k" }, { 1234, "1.23k" }, { 1999, "2.00k" },
            { 999_999, "1000.00k" }, { 1_000_000, "1.00m" }, { 12_340_000, "12.34m" },
            // The "-" counts as a character, so -999 already takes the first group.
            { -999, "-1.00k" }, { -1234, "-1.23k" }, { -12_340_000, "-12.34m" },
            { Pow10(60), "full" }, { BigInteger.Zero - Pow10(59), "full" },
            { BigInteger.Zero - Pow10(58), "-10.00ao" }, { BigInteger.Zero - Pow10(57), "-1.00ao" },
            { Pow10(6000), "full" },
        };
        string[] suffixes = ["k", "m", "b", "t", "aa", "ab", "ac", "ad", "ae", "af", "ag", "ah", "ai", "aj", "ak", "al", "am", "an", "ao"];
        // Takes each group at three places. For g = 1 they are 1000 as 1.00k, 700,000 as 700.00k
        // and 999,999 as 1000.00k: rounding up does not move a value to the next suffix. Group 19
        // ends at 10^60 - 1, whose 60 digits are the longest text still shown.
        for (int g = 1; g <= 19; g++)
        {
            data.Add(Pow10(3 * g), "1.00" + suffixes[g - 1]);
            data.Add(Pow10(3 * g + 2) * 7L, "700.00" + suffixes[g - 1]);
            data.Add(Pow10(3 * g + 3) - BigInteger.One, "1000.00" + suffixes[g - 1]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DisplayCases))]
    public void Display_form_picks_the_group_suffix(BigInteger value, string expected)
    {
        // The culture is set because the display takes its decimal separator from it; without that
        // the expected point would depend on the machine.
        Assert.Equal(expected, InCulture("en-US", value.CustomString));
        // Parsed values keep their text; the display must not depend on which path produced it.
        Assert.Equal(expected, InCulture("en-US", new BigInteger(value.ToString()).CustomString));
        // Tips put a sign in front; equal texts are one shared string.
        Assert.Equal("+" + expected, InCulture("en-US", () => value.CustomString("+")));
        Assert.Same(InCulture("en-US", () => value.CustomString("-")), InCulture("en-US", () => new BigInteger(value).CustomString("-")));
    }

    /// <summary>
    /// The digits and suffix stay as in the other display tests; the German culture changes just
    /// the separator to a comma.
    /// </summary>
    [Theory]
    [InlineData("1234", "1,23k")]
    [InlineData("-12340000", "-12,34m")]
    [InlineData("999999", "1000,00k")]
    public void Display_form_uses_the_current_decimal_separator(string text, string expected)
    {
        Assert.Equal(expected, InCulture("de-DE", new BigInteger(text).CustomString));
    }

    [Fact]
    public void Display_form_matches_the_text_rule_for_random_values()
    {
        // The display reads the leading digits without the text; check it against the rule on the text itself.
        static string FromText(string s)
        {
            int l = s.Length;
            // Lengths here include the minus sign, so a negative number reaches each limit one
            // digit earlier than a positive one.
            if (l > 60) return "full";
            if (l <= 3) return s;
            int g = (l - 1) / 3;
            // Keeps four to six leading characters, which fit an int, and divides them by 1000.
            // For "1234567" the length is 7 and g is 2, so "1234" is taken, giving 1.234 and the
            // text "1.23m".
            int n = int.Parse(s[..(l - 3 * (g - 1))], CultureInfo.InvariantCulture);
            string[] suffixes = ["", "k", "m", "b", "t", "aa", "ab", "ac", "ad", "ae", "af", "ag", "ah", "ai", "aj", "ak", "al", "am", "an", "ao"];
            return (n / 1000f).ToString("F2", CultureInfo.InvariantCulture) + suffixes[g];
        }

        var rnd = new Random(99);
        for (int i = 0; i < 2000; i++)
        {
            var v = new Num(rnd.NextDouble()) * Num.Pow(10, rnd.Next(0, 64)) + rnd.Next(1000);
            if (rnd.Next(2) == 0) v = -v;
            // Adding zero drops the kept text, so CustomString has to find the leading digits from
            // the number itself.
            var computed = BigInteger.Zero + Big(v);
            Assert.Equal(FromText(v.ToString()), InCulture("en-US", computed.CustomString));
        }
    }

    public static TheoryData<string, BigInteger, BigInteger, float> RatioCases()
    {
        var big = Pow10(290);                                 // 291 digits: leading-digit rule
        var under = Pow10(289);                               // 290 digits: doubles
        // The expected values are written to tell the two rules apart. For "291 digits below" the
        // value starts 1239 and has 290 digits: three of its digits over four of the divisor's
        // give 123 / 1000, where doubles would give 0.1239. For "291 digits above" the lengths are
        // 291 and 288, so six digits, 123900, stand over 456. A zero divisor gives 1 for zero over
        // zero and otherwise the largest float with the value's sign.
        return new()
        {
            { "50 of 200", 50, 200, 0.25f },
            { "equal", 200, 200, 1f },
            { "300 of 200", 300, 200, 1.5f },
            { "5 of 0", 5, 0, float.MaxValue },
            { "0 of 0", 0, 0, 1f },
            { "-5 of 0", -5, 0, -float.MaxValue },
            { "-50 of 200", -50, 200, -0.25f },
            { "above the float range", Pow10(100), 3, float.MaxValue },
            { "290 digits below", under * 1239L / 10000L, under, 0.1239f },
            { "290 digits of 964 bits", Pow10(286) * 4567L, Pow10(289) * 9L, (float)(4567e286 / 9e289) },
            { "291 digits below", big * 1239L / 10000L, big, 123f / 1000f },
            { "291 digits, 5 digits apart", Pow10(285) * 4L, big, 400f / 1e7f },
            { "291 digits, 6 digits apart", Pow10(284) * 9L, big, 0f },
            { "290 digits above", under * 1239L / 1000L, Pow10(286) * 4567L / 1000L, (float)(1239e286 / 4567e283) },
            { "291 digits above", big * 1239L / 1000L, Pow10(287) * 4567L / 1000L, 123900f / 456f },
            { "291 digits above, short head", big * 1239L / 1000L, 7, float.MaxValue },
            { "291 digits above, beyond floats", big, Pow10(200), float.MaxValue },
            { "291 digits above, by 0", big, 0, float.MaxValue },
            { "291 digits above a negative", big * 1239L / 1000L, BigInteger.Zero - Pow10(287) * 4567L / 1000L, -123900f / 456f },
            { "291 digits below, negative", BigInteger.Zero - big * 1239L / 10000L, big, -123f / 1000f },
        };
    }

    [Theory]
    [MemberData(nameof(RatioCases))]
    public void Ratio_as_float_takes_every_branch(string name, BigInteger value, BigInteger fenmu, float expected)
    {
        // Compared without tolerance: DivideFloat has to return the very float the rule gives, not
        // one near it.
        Assert.True(expected == value.DivideFloat(fenmu), $"{name}: {value.DivideFloat(fenmu)}");
    }

    [Fact]
    public void Ratio_of_values_under_291_digits_equals_dividing_their_parsed_text()
    {
        var rnd = new Random(7);
        for (int i = 0; i < 500; i++)
        {
            // The power of two and the added 1 keep both numbers at 2 or more, so the divisor
            // cannot be zero.
            var a = new Num(rnd.NextDouble()) * Num.Pow(10, rnd.Next(0, 290)) + Num.Pow(2, rnd.Next(0, 700)) + 1;
            var b = new Num(rnd.NextDouble()) * Num.Pow(10, rnd.Next(0, 290)) + Num.Pow(2, rnd.Next(0, 700)) + 1;
            if (Num.Abs(a).ToString().Length >= 291 || Num.Abs(b).ToString().Length >= 291) continue;
            double q = double.Parse(a.ToString(), CultureInfo.InvariantCulture) / double.Parse(b.ToString(), CultureInfo.InvariantCulture);
            // Equal values give exactly 1, and a quotient above the float range is cut to the
            // largest float instead of becoming infinity.
            float expected = a == b ? 1f : q > float.MaxValue ? float.MaxValue : (float)q;
            Assert.Equal(expected, (BigInteger.Zero + Big(a)).DivideFloat(BigInteger.Zero + Big(b)));
        }
    }

    /// <summary>The ratio rule worked on the decimal texts, as written.</summary>
    private static float RatioByText(Num a, Num b)
    {
        // Equality is settled first, which is why zero over zero comes out as 1 and not as NaN.
        int order = a.CompareTo(b);
        if (order == 0) return 1f;
        var inv = CultureInfo.InvariantCulture;
        // The length is that of the numerically larger value, signs included, and not of the
        // larger magnitude: -10^400 over 5 is judged by the 5 and goes through doubles, with Clamp
        // bounding the outcome.
        if (Num.Abs(order < 0 ? b : a).ToString(inv).Length < 291)
            return BigInteger.Clamp(double.Parse(a.ToString(inv), inv) / double.Parse(b.ToString(inv), inv));
        if (a.Sign < 0 || b.Sign < 0)
        {
            // The long rule is defined on magnitudes, so signs are taken off, the ratio is worked
            // again and the sign put back if exactly one side was negative.
            float r = RatioByText(Num.Abs(a), Num.Abs(b));
            return (a.Sign < 0) != (b.Sign < 0) ? -r : r;
        }
        string sa = a.ToString(inv), sb = b.ToString(inv);
        if (order < 0)
        {
            // The divisor lends d more digits than the value's three, which keeps the scale. With
            // 286 digits over 291, d is 5 and 400 / 10000000 gives 0.00004; from d = 6 on the
            // ratio is cut to zero.
            int d = sb.Length - sa.Length;
            return d > 5 ? 0f : float.Parse(sa[..3], inv) / float.Parse(sb[..(d + 3)], inv);
        }
        // A divisor under three digits has no full head to divide by, and against 291 digits or
        // more the ratio is beyond the float range anyway.
        if (sb.Length < 3) return float.MaxValue;
        // The value's prefix is longer than the divisor's three digits by the difference in
        // length. A very long prefix may parse to infinity, which Clamp brings back to the largest
        // float.
        return BigInteger.Clamp(float.Parse(sa[..(sa.Length - sb.Length + 3)], inv) / float.Parse(sb[..3], inv));
    }

    [Fact]
    public void Ratios_and_digit_counts_of_long_values_match_the_text_rule_without_the_text()
    {
        // Heads times powers of ten, a unit either side or not: the leading digits then sit on a whole number,
        // where an estimate of them must not round across it.
        // Heads of one digit and powers of ten put the smaller value's digit count, the 291-digit line and the larger
        // prefix's 8-digit limit on a boundary.
        var heads = Gen.Frequency((4, Gen.Long[1, 999_999_999]), (1, Gen.OneOf(Gen.Const(1L), Gen.Const(100L), Gen.Const(999L), Gen.Const(99_999_999L))));
        var powers = Gen.Frequency((4, Gen.Int[270, 6150]), (1, Gen.Int[285, 292]));
        var near = Gen.Select(heads, powers, Gen.Int[-1, 1]).Select((head, power, step) =>
            head * Num.Pow(10, power) + step);
        // Up to 2500 bytes are 20,000 bits, so these stay below the 20480-bit limit and can be
        // built without a size check.
        var any = Gen.Byte.Array[100, 2500].Select(bytes => new Num(bytes, isUnsigned: true));
        var magnitude = Gen.Frequency((3, near), (2, any), (1, Gen.Long[0, long.MaxValue].Select(v => new Num(v))));
        // Zero is one of six equally likely draws, so about one value in six is negative.
        var signed = Gen.Select(magnitude, Gen.Int[0, 5]).Select((m, s) => s == 0 ? -m : m);
        // A divisor a few digits off the value, or any other.
        var pair = Gen.Frequency(
            (2, Gen.Select(signed, Gen.Int[-8, 8], Gen.Int[-1, 1]).Select((a, k, step) =>
                (a, (k < 0 ? a / Num.Pow(10, -k) : a * Num.Pow(10, k)) + step))),
            (1, Gen.Select(signed, signed)));
        pair.Sample((a, b) =>
        {
            // Multiplying by up to 10^8 can push b past the size limit, where Big would throw, so
            // such pairs are passed over.
            if (Num.Abs(b).GetBitLength() > BigInteger.MaxBits) return;
            BigInteger x = BigInteger.Zero + Big(a), y = BigInteger.Zero + Big(b);
            Assert.Equal(RatioByText(a, b), x.DivideFloat(y));
            // Asking both ways round covers the smaller-over-larger and the larger-over-smaller
            // rule with one pair.
            Assert.Equal(RatioByText(b, a), y.DivideFloat(x));
            Assert.Equal(Num.Abs(a).ToString(CultureInfo.InvariantCulture).Length, x.Length());
        }, iter: 3000);
    }

    [Fact]
    public void Round_values_against_plain_ones_and_values_at_the_291_digit_line_match_the_text_rule()
    {
        // Positive pairs, one with round leading digits (a whole number, a unit either side) and one of plain digits:
        // the round one's estimate sits on a whole number while the other's gives no hint. Then plain values either
        // side of 10^290, where 964 and 965 bits may have 290 digits or 291.
        Num Plain(Random r, int digits) => Num.Parse(string.Concat(Enumerable.Range(0, digits).Select(i => (char)('0' + (i == 0 ? r.Next(1, 10) : r.Next(10))))), CultureInfo.InvariantCulture);
        // Leading 1000 followed by plain digits has one digit more than its bit length may tell.
        var lead = Gen.Frequency((4, Gen.Int[100, 999]), (1, Gen.Const(100)), (1, Gen.Const(1000)));
        // Steps -1, 0 and 1 put the value beside x × 10^k; step 2 fills the k places below the
        // head with random digits. Random numbers come from a generated seed, so a failing sample
        // can be built again from its inputs.
        var round = Gen.Select(lead, Gen.Int[288, 2000], Gen.Int[-1, 2], Gen.Int[0, int.MaxValue]).Select((x, k, step, seed) =>
            x * Num.Pow(10, k) + (step < 2 ? step : Plain(new Random(seed), k)));
        var pairs = Gen.Select(round, Gen.Int[-2, 9], Gen.Int[0, int.MaxValue]).Select((a, more, seed) =>
            (a, Plain(new Random(seed), a.ToString().Length + more)));
        // With above set, a is a little over 10^290 and has 291 digits, which calls for the
        // leading-digit rule. Otherwise it is a little under and has 290, which calls for doubles.
        // The divisor has 278 to 290 digits.
        var line = Gen.Select(Gen.Int[250, 289], Gen.Bool, Gen.Int[0, 12], Gen.Int[0, int.MaxValue]).Select((j, above, less, seed) =>
        {
            var r = new Random(seed);
            var a = Num.Pow(10, 290) + (above ? 1 : -1) * Plain(r, j);
            return (a, Plain(r, 290 - less));
        });
        Gen.OneOf(pairs, line).Sample((a, b) =>
        {
            BigInteger x = Big(a), y = Big(b);
            Assert.Equal(RatioByText(a, b), x.DivideFloat(y));
            Assert.Equal(RatioByText(b, a), y.DivideFloat(x));
        }, iter: 3000);
    }

    [Fact]
    public void Round_values_off_by_one_limb_step_match_the_text_rule_every_time_they_are_asked()
    {
        // head × 10^k a limb's step either side, in the last limb, at the edges of 8- and 16-limb blocks, in the
        // middle or near the top: the limbs agree with head × 10^k down to that one, so only the exact limbs decide.
        // Each value is asked against divisors of other digit counts in turn and then again, so the side of its round
        // value that a number keeps answers for prefixes of 3 to 12 digits; the static form has no number to keep it.
        var rnd = new Random(11);
        Num Plain(int digits) => Num.Parse(string.Concat(Enumerable.Range(0, digits).Select(i => (char)('0' + (i == 0 ? rnd.Next(1, 10) : rnd.Next(10))))), CultureInfo.InvariantCulture);
        foreach (int digits in new[] { 291, 300, 1500 })
        foreach (int head in new[] { 100, 300, 999 })
        {
            // A three-digit head times this power has exactly the wanted number of digits: 300 ×
            // 10^288 has 291.
            var round = head * Num.Pow(10, digits - 3);
            // Adding 31 before dividing rounds up, so a partly filled top limb is counted.
            int limbs = (int)((round.GetBitLength() + 31) / 32);
            foreach (int limb in new[] { 0, 7, 8, 15, 16, limbs / 2, limbs - 3, limbs - 2 })
            foreach (int step in new[] { -1, 1 })
            foreach (bool negative in new[] { false, true })
            {
                // Adds or takes away one unit of the chosen limb: limb 0 changes the value by 1,
                // limb 7 by 2^224.
                var magnitude = round + step * (Num.One << (32 * limb));
                var a = negative ? -magnitude : magnitude;
                var x = Big(a);
                // The order matters: the divisors change digit count from one to the next and end
                // with the count they began with, so an answer kept for one prefix length is put
                // to use for others.
                var divisors = new[] { Plain(digits + 2), Plain(digits), Plain(digits - 4), Plain(digits - 9), Plain(digits - 8), round - 1, round + 1, Plain(digits + 2) };
                var ys = divisors.Select(Big).ToArray();
                for (int pass = 0; pass < 2; pass++)
                    for (int i = 0; i < divisors.Length; i++)
                    {
                        var (b, y) = (divisors[i], ys[i]);
                        Assert.Equal(RatioByText(a, b), x.DivideFloat(y));
                        Assert.Equal(RatioByText(b, a), y.DivideFloat(x));
                        // The static form takes the value as a plain System.Numerics number, and
                        // has to agree with the instance form for the same pair.
                        Assert.Equal(RatioByText(b, a), BigInteger.DivideFloat(b, x));
                        Assert.Equal(RatioByText(a, b), BigInteger.DivideFloat(a, y));
                    }
                // Asked after the ratios, so whatever the number has kept by then must not disturb
                // its digit count.
                Assert.Equal(magnitude.ToString(CultureInfo.InvariantCulture).Length, x.Length());
            }
        }
    }

    [Fact]
    public void Ratios_of_long_values_allocate_nothing()
    {
        // Leading digits away from whole numbers, and the exact paths below; the first round fills the thread's kept products.
        var rnd = new Random(3);
        // Digits run from 1 to 9 without zeros, so the leading digits do not look like a round
        // number; adding zero drops the parsed text.
        BigInteger Digits(int n) => BigInteger.Zero + new BigInteger(string.Concat(Enumerable.Range(0, n).Select(i => (char)('1' + rnd.Next(9)))));
        BigInteger a = Digits(300), b = BigInteger.Zero - Digits(1501), c = Digits(1499);
        // Round leading digits, a power of ten and a long prefix on a float's rounding point: the exact paths.
        BigInteger round = Big(3 * Num.Pow(10, 299) + 1), power = Big(Num.Pow(10, 1500)), point = Big(HalfwayAbove(1.5e20f) * Num.Pow(10, 297));
        float Ratios() => a.DivideFloat(b) + b.DivideFloat(c) + c.DivideFloat(a) + c.DivideFloat(b)
            + round.DivideFloat(a) + a.DivideFloat(round) + power.DivideFloat(c) + point.DivideFloat(round);
        // The unmeasured first call builds what the thread keeps for later, so that the second one
        // shows the steady state.
        _ = Ratios();
        long before = GC.GetAllocatedBytesForCurrentThread();
        float r = Ratios();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Float addition depends on order, so the expected terms are summed in the same sequence
        // as in Ratios; otherwise exact equality could fail on the last bit.
        Assert.Equal(RatioByText(a.Numerics, b.Numerics) + RatioByText(b.Numerics, c.Numerics)
            + RatioByText(c.Numerics, a.Numerics) + RatioByText(c.Numerics, b.Numerics)
            + RatioByText(round.Numerics, a.Numerics) + RatioByText(a.Numerics, round.Numerics)
            + RatioByText(power.Numerics, c.Numerics) + RatioByText(point.Numerics, round.Numerics), r);
    }

    /// <summary>The whole number halfway between a float from 2^30 on and the next one up (2^128 − 2^103 past the largest).</summary>
    private static Num HalfwayAbove(float f) =>
        f == float.MaxValue ? (Num.One << 128) - (Num.One << 103) : (new Num((double)f) + new Num((double)float.BitIncrement(f))) / 2;

    [Fact]
    public void Long_prefixes_on_a_float_rounding_point_round_as_their_digits_do()
    {
        // The larger value's prefix a little under, on, or a little over a float's rounding point, the smaller's
        // first three digits at the same place: only the exact digits can tell which float the prefix parses to.
        var point = Gen.Frequency((6, Gen.Float[1 << 30, float.MaxValue]), (1, Gen.Const(float.MaxValue)))
            .Where(float.IsNormal).Select(HalfwayAbove);
        // With below = -1 the value becomes (prefix + 1) × 10^k - 1: the wanted prefix followed by
        // nines. With 0 and 1 zeros follow it, the latter ending in a one. The divisor has k + 3
        // digits, so the rule reads exactly as many digits of the value as prefix has.
        var values = Gen.Select(point, Gen.Int[-1, 1], Gen.Int[288, 1500], Gen.Int[100, 999], Gen.Int[-1, 1]).Select((h, step, k, head, below) =>
        {
            var p = Num.Pow(10, k);
            var prefix = step < 0 ? h - 1 : step == 0 ? h : h + 1;
            return (prefix * p + below + (below < 0 ? p : Num.Zero), head * p + below + 1);
        });
        values.Sample((a, b) =>
        {
            BigInteger x = Big(a), y = Big(b);
            Assert.Equal(RatioByText(a, b), x.DivideFloat(y));
            Assert.Equal(RatioByText(-a, b), (BigInteger.Zero - x).DivideFloat(y));
        }, iter: 1000);
    }

    [Fact]
    public void The_double_of_a_value_is_the_parse_of_its_text_at_every_size_and_sign()
    {
        // Up to 1100 bits: both sides of 128 bits and of the 963 bits where ratios stop going through doubles.
        var any = Gen.Select(Gen.Byte.Array[0, 138], Gen.Int[0, 7]).Select((bytes, shift) => new Num(bytes, isUnsigned: true) << shift);
        // Halfway between two doubles, then a little above it or not at all: the rounding's hard cases.
        var ties = Gen.Select(Gen.ULong[1UL << 52, (1UL << 53) - 1], Gen.Int[70, 1000], Gen.Int[-1, 60]).Select((m, shift, below) =>
            (((new Num(m) << 1) | 1) << shift) + (below < 0 ? Num.Zero : Num.One << (shift - 1 - below)));
        Gen.Select(Gen.OneOf(any, ties), Gen.Bool).Sample((magnitude, negative) =>
        {
            var value = negative ? -magnitude : magnitude;
            Assert.Equal(double.Parse(value.ToString(), CultureInfo.InvariantCulture), BigInteger.ToDouble(value));
        }, iter: 5000);
    }

    [Fact]
    public void Ratios_under_291_digits_allocate_nothing()
    {
        var a = BigInteger.Zero + Big(Num.Pow(10, 200) * 7 + 12345);
        var b = BigInteger.Zero - Big(Num.Pow(10, 201) * 3 + 1);
        // A first call before measuring, so that one-time allocations are not counted against the
        // ratio.
        _ = a.DivideFloat(b);
        float r = 0;
        Assert.Equal(0, Allocations.Least(() => r = a.DivideFloat(b) + b.DivideFloat(a)));
        // Exactly one operand is negative, so both ratios and their sum must be; this also
        // confirms that the measured calls gave a real result.
        Assert.True(r < 0);
    }

    /// <summary>
    /// The factor times the scale is cut to a whole number first: 1.25 at scale 10 counts as 12, so
    /// 1000 gives 12000 / 10 = 1200, and scale 100 gives 1250. The final division cuts toward zero,
    /// so -7 × 15 / 10 is -10. As a float 0.7 lies slightly under its decimal value, yet must count
    /// as 7 at scale 10, not 6.
    /// </summary>
    [Theory]
    [InlineData("1000", 1.25f, 10, "1200")]
    [InlineData("1000", 1.25f, 100, "1250")]
    [InlineData("1000", 1.2345f, 1000, "1234")]
    [InlineData("7", 1.5f, 10, "10")]
    [InlineData("-7", 1.5f, 10, "-10")]
    [InlineData("1000", -1.25f, 10, "-1200")]
    [InlineData("100", 0.7f, 10, "70")]
    [InlineData("5", 0.09f, 10, "0")]
    [InlineData("1000000000000000000000000000000", 0.5f, 1000, "500000000000000000000000000000")]
    public void Float_factors_are_truncated_to_the_scale_before_multiplying(string value, float factor, int scale, string expected)
    {
        Assert.Equal(expected, new BigInteger(value).MultiplyFactor(factor, scale).ToString());
    }

    [Fact]
    public void Float_factors_need_a_known_scale_and_a_finite_factor()
    {
        // The scale is not free: 10, 100 and 1000 work above, 50 is refused. NaN is refused as a
        // factor, and so is 1e30, which is finite but too large.
        Assert.Throws<ArgumentOutOfRangeException>(() => BigInteger.Ten.MultiplyFactor(1f, 50));
        Assert.Throws<ArgumentOutOfRangeException>(() => BigInteger.Ten.MultiplyFactor(float.NaN, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => BigInteger.Ten.MultiplyFactor(1e30f, 10));
    }
}
