using System.Globalization;

namespace Quillfin;

/// <summary>A moment as the player reads it: in the game clock's zone, the same shape in every language.</summary>
public static class ShownMoment
{
    public const string DateAndTime = "yyyy-MM-dd HH:mm";
    public const string DateOnly = "yyyy-MM-dd";

    /// <summary>A UTC moment (or a local one, which is first taken to UTC) in the clock's zone.</summary>
    public static string Of(DateTime moment, string format = DateAndTime)
    {
        var utc = moment.Kind == DateTimeKind.Utc ? moment : moment.ToUniversalTime();
        return TimeZoneInfo.ConvertTimeFromUtc(utc, GameEntry.Clock.Zone).ToString(format, CultureInfo.InvariantCulture);
    }
}
