using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Num = System.Numerics.BigInteger;

namespace Quillfin.Bench;

/// <summary>
/// The game's big number beside System.Numerics doing the same work, one category per operation.
/// Conversions run on fresh copies, so the cached text does not hide their cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class BigIntegerBenchmarks
{
    /// <summary>
    /// Indexed by the count of full thousands groups below the head: 1 is "k", 2 is "m", and the
    /// last index, 19, is "ao".
    /// </summary>
    private static readonly string[] Suffixes =
        ["", "k", "m", "b", "t", "aa", "ab", "ac", "ad", "ae", "af", "ag", "ah", "ai", "aj", "ak", "al", "am", "an", "ao"];

    [Params(20, 60, 300)]
    public int Digits { get; set; }

    private string _text = null!;
    private BigInteger _a = null!, _b = null!, _round = null!;
    private Num _na, _nb;

    [GlobalSetup]
    public void Setup()
    {
        var rnd = new Random(42);
        string Digits(int n) => string.Concat(Enumerable.Range(0, n).Select(i => (char)('0' + (i == 0 ? rnd.Next(1, 10) : rnd.Next(10)))));
        _text = Digits(this.Digits);
        // The divisor is a little larger, as a level target is over the score.
        string divisor = Digits(this.Digits);
        _a = new BigInteger(_text) + BigInteger.Zero;
        _b = new BigInteger("9" + divisor[1..]) + BigInteger.Zero;
        // Round leading digits, 3000…01: the estimate sits on a whole number and the exact digits decide.
        _round = new BigInteger("3" + new string('0', this.Digits - 2) + "1") + BigInteger.Zero;
        _na = Num.Parse(_text, CultureInfo.InvariantCulture);
        _nb = Num.Parse("9" + divisor[1..], CultureInfo.InvariantCulture);
    }

    [BenchmarkCategory("Parse"), Benchmark(Baseline = true)]
    public Num ParseNumerics() => Num.Parse(_text, NumberStyles.None, CultureInfo.InvariantCulture);

    [BenchmarkCategory("Parse"), Benchmark]
    public BigInteger Parse() => new(_text);

    [BenchmarkCategory("ToString"), Benchmark(Baseline = true)]
    public string ToStringNumerics() => _na.ToString(CultureInfo.InvariantCulture);

    [BenchmarkCategory("ToString"), Benchmark]
    public string ToStringFresh() => new BigInteger(_a).ToString();

    /// <summary>
    /// Uses the shared _a directly, where ToStringFresh pays for a copy on each call.
    /// </summary>
    [BenchmarkCategory("ToString"), Benchmark]
    public string ToStringCached() => _a.ToString();

    /// <summary>The display rule done the plain way: the whole text, then its head.</summary>
    [BenchmarkCategory("CustomString"), Benchmark(Baseline = true)]
    public string CustomStringNumerics()
    {
        string s = _na.ToString(CultureInfo.InvariantCulture);
        int l = s.Length;
        // The limit of 60 digits keeps g at 19 or less, inside Suffixes. The 300-digit case stops
        // here, after paying for the whole conversion.
        if (l > 60) return "full";
        if (l <= 3) return s;
        int g = (l - 1) / 3;
        // The head keeps 4 to 6 digits, three of them decimals. For "1234567", l is 7, g is 2 and
        // the head is "1234", so 1.234 is shown with two decimals and "m".
        int n = int.Parse(s.AsSpan(0, l - 3 * (g - 1)), CultureInfo.InvariantCulture);
        return (n / 1000f).ToString("F2", CultureInfo.CurrentCulture) + Suffixes[g];
    }

    [BenchmarkCategory("CustomString"), Benchmark]
    public string CustomString() => new BigInteger(_a).CustomString();

    [BenchmarkCategory("Add"), Benchmark(Baseline = true)]
    public Num AddNumerics() => _na + _nb;

    [BenchmarkCategory("Add"), Benchmark]
    public BigInteger Add() => _a + _b;

    [BenchmarkCategory("Multiply"), Benchmark(Baseline = true)]
    public Num MultiplyNumerics() => _na * _nb;

    [BenchmarkCategory("Multiply"), Benchmark]
    public BigInteger Multiply() => _a * _b;

    [BenchmarkCategory("Divide100"), Benchmark(Baseline = true)]
    public Num Divide100Numerics() => _na / 100;

    [BenchmarkCategory("Divide100"), Benchmark]
    public BigInteger Divide100() => _a / 100L;

    /// <summary>
    /// Even 300 digits stay below the largest double, about 1.8e308, so neither cast becomes
    /// infinite.
    /// </summary>
    [BenchmarkCategory("DivideFloat"), Benchmark(Baseline = true)]
    public float DivideFloatNumerics() => (float)((double)_na / (double)_nb);

    [BenchmarkCategory("DivideFloat"), Benchmark]
    public float DivideFloat() => new BigInteger(_a).DivideFloat(new BigInteger(_b));

    /// <summary>The ratio alone, without the two fresh copies (and their 96 bytes); from 291 digits on the kept text helps it.</summary>
    [BenchmarkCategory("DivideFloat"), Benchmark]
    public float DivideFloatKept() => _a.DivideFloat(_b);

    /// <summary>Round leading digits: from 291 digits the exact limbs decide, once; the number keeps the answer.</summary>
    [BenchmarkCategory("DivideFloat"), Benchmark]
    public float DivideFloatRound() => _round.DivideFloat(_b);

    /// <summary>The same on a fresh copy each time, which knows nothing yet: the limbs are compared against a kept n × 10^k.</summary>
    [BenchmarkCategory("DivideFloat"), Benchmark]
    public float DivideFloatRoundFresh() => new BigInteger(_round).DivideFloat(_b);
}
