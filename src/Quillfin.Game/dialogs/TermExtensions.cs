using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>How forms put localization terms and their parameters on texts.</summary>
public static class TermExtensions
{
    public const string kInt = "Int";
    public const string kString = "String";
    public const string kDecimal = "{[Decimal]}";
    public const string kDecimalFormat = "#,###.##";

    /// <summary>The parameter name behind <see cref="kDecimal"/>: terms write it as "{[Decimal]}".</summary>
    private const string DecimalName = "Decimal";

    public static void SetParameterValue(this Text text, string parameterName, string value) =>
        text.SetParameter(parameterName, value ?? string.Empty);

    public static void SetParameterValue(this Text text, string parameterName, int value) =>
        text.SetParameter(parameterName, value.ToString(CultureInfo.InvariantCulture));

    public static void SetParameterValueInt(this Text text, int value) => text.SetParameterValue(kInt, value);

    public static void SetParameterValueString(this Text text, string value) => text.SetParameterValue(kString, value);

    public static void SetParameterValueDecimal(this Text text, decimal value, string format) =>
        text.SetParameter(DecimalName, value.ToString(string.IsNullOrEmpty(format) ? kDecimalFormat : format, CultureInfo.InvariantCulture));

    /// <summary>Shows the term in the current language from now on (parameters already set are kept).</summary>
    public static void SetTerm(this Text text, string term) => text.Term = term;

    public const string LevelTerm = "Common.Level";
    public const string SecondsTerm = "Common.Seconds";

    /// <summary>A level as the language writes it ("Lv.5", "5级"): one form on every screen.</summary>
    public static void ShowLevel(this Text text, int level)
    {
        text.SetParameterValueInt(level);
        text.SetTerm(LevelTerm);
    }

    /// <summary>A duration in seconds with one decimal, in the language's unit ("3.0s", "3.0秒").</summary>
    public static void ShowSeconds(this Text text, float seconds)
    {
        text.SetParameterValueString(seconds.ToString("F1", CultureInfo.InvariantCulture));
        text.SetTerm(SecondsTerm);
    }
}
