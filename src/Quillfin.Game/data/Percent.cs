using System.Globalization;

namespace Quillfin;

/// <summary>Factors from the tables shown as percentages.</summary>
public static class Percent
{
    /// <summary>
    /// A factor as a percentage number: the tables give factors to at most four decimals, so two decimals of a
    /// percent hold all of it, and float noise ("15.000001") is rounded away.
    /// </summary>
    public static string Of(float factor) =>
        Math.Round((double)factor * 100.0, 2, MidpointRounding.AwayFromZero).ToString("0.##", CultureInfo.InvariantCulture);
}
