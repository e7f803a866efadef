/*
 * Turns seconds into a localized phrase of at most two units, chosen by the largest unit that is
 * not zero; smaller remainders are dropped, not rounded.
 */
using System.Globalization;

namespace Quillfin;

/// <summary>A length of time in words of the current language: "2 h 5 min", "3 d 4 h", "45 s".</summary>
public static class DurationText
{
    public static string Of(int seconds)
    {
        // Negative lengths read as zero seconds.
        seconds = Math.Max(0, seconds);
        // 7500 gives 0 days, 2 hours and 125 % 60 = 5 minutes, so the hours term is used.
        int days = seconds / 86400, hours = seconds / 3600 % 24, minutes = seconds / 60 % 60;
        return days > 0 ? Term("Time.DaysHours", days, hours)
            : hours > 0 ? Term("Time.HoursMinutes", hours, minutes)
            : minutes > 0 ? Term("Time.Minutes", minutes, 0)
            : Term("Time.Seconds", seconds, 0);
    }

    private static string Term(string term, int a, int b) =>
        GameEntry.Localization.GetString(term, new Dictionary<string, string>
        {
            ["Int"] = a.ToString(CultureInfo.InvariantCulture),
            ["Int1"] = a.ToString(CultureInfo.InvariantCulture),
            ["Int2"] = b.ToString(CultureInfo.InvariantCulture),
        });
}
