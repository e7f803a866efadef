/*
 * Compares RunningTotal, which grows by Add, with sums made of plain BigInteger values. Random
 * amounts look for differences in text, value, comparison, formatting and division, while fixed
 * cases cover carries, sign changes and the capacity. The last test measures memory, because
 * adding a kill and reading the total must allocate nothing after the first few rounds.
 */
using System.Globalization;
using CsCheck;
using Num = System.Numerics.BigInteger;

namespace Quillfin.Tests;

/// <summary>The coins and the score grow in place: every read of a running total must match the plain sums.</summary>
public sealed class RunningTotalTests
{
    /// <summary>
    /// Goes through decimal text in the invariant culture, so a machine's own number format cannot
    /// alter the sign or digits.
    /// </summary>
    private static BigInteger Big(Num n) => new(n.ToString(CultureInfo.InvariantCulture));

    // Amounts from one digit to beyond a few limbs, so carries cross limb and text-chunk borders.
    private static readonly Gen<Num> Amount = Gen.Byte.Array[0, 40].Select(b => new Num(b, isUnsigned: true));

    [Fact]
    public void Sums_compare_format_and_divide_as_the_plain_numbers_do()
    {
        Gen.Select(Amount, Amount.Array[1, 12], Amount).Sample((start, adds, other) =>
        {
            var total = new RunningTotal(Big(start));
            var plain = Big(start);
            foreach (var a in adds)
            {
                total.Add(Big(a));
                // The plain sum uses the capped addition, since a running total also stops at the
                // capacity.
                plain = BigInteger.AddCapped(plain, Big(a));
            }
            var o = Big(other);
            Assert.Equal(plain.ToString(), total.Text.ToString());
            Assert.Equal(plain, total.Value);
            Assert.Equal(plain.CompareTo(o), total.CompareTo(o));
            Assert.Equal(plain.CustomString(), total.CustomString());
            // Division by zero is left out. The other comparisons do run with zero.
            if (!o.IsZero) Assert.Equal(plain.DivideFloat(o), total.DivideFloat(o));
        }, iter: 3000);
    }

    /// <summary>
    /// 4294967295 and 18446744073709551615 are the largest 32-bit and 64-bit values, so adding 1
    /// carries into a new word. The rows of nines make the decimal text one digit longer. Adding -7
    /// to 5 crosses zero downwards, and adding 3 to -2 crosses it upwards.
    /// </summary>
    [Theory]
    [InlineData("0", "0", "0")]
    [InlineData("999", "1", "1000")]
    [InlineData("4294967295", "1", "4294967296")]
    [InlineData("999999999", "1", "1000000000")]
    [InlineData("18446744073709551615", "1", "18446744073709551616")]
    [InlineData("1000000000000000000", "0", "1000000000000000000")]
    [InlineData("5", "-7", "-2")]
    [InlineData("-2", "3", "1")]
    public void Carries_spending_and_signs(string start, string add, string expected)
    {
        var total = new RunningTotal(new BigInteger(start));
        total.Add(new BigInteger(add));
        Assert.Equal(expected, total.Text.ToString());
        Assert.Equal(new BigInteger(expected), total.Value);
        Assert.Equal(new BigInteger(expected).CustomString(), total.CustomString());
    }

    [Fact]
    public void A_full_purse_stays_at_the_capacity()
    {
        var total = new RunningTotal(BigInteger.MaxValue);
        // One more than the capacity must change nothing, neither the value nor the text.
        total.Add(BigInteger.One);
        Assert.Equal(BigInteger.MaxValue, total.Value);
        Assert.Equal(BigInteger.MaxValue.ToString(), total.Text.ToString());
        Assert.Equal("full", total.CustomString());
    }

    [Fact]
    public void Adding_a_kill_allocates_nothing_once_warm()
    {
        // The start has 30 digits and a hundred kills add less than 10 to the 16th, so the number
        // does not grow longer while it is measured.
        var total = new RunningTotal(new BigInteger("123456789012345678901234567890"));
        var kill = new BigInteger("98765432109876");
        var target = new BigInteger("999999999999999999999999999999999");
        // These rounds come before the measurement, so that memory set up on first use is not
        // counted.
        for (int i = 0; i < 10; i++) Step();
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) Step();
        }));

        // The total changes before each reading, so the text has to be brought up to date every
        // time and cannot simply be returned again.
        void Step()
        {
            total.Add(kill);
            _ = total.Text;
            _ = total.CompareTo(target);
            _ = total.DivideFloat(target);
        }
    }
}
