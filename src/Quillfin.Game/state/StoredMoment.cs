using System.Globalization;

namespace Quillfin;

/// <summary>
/// How a moment is kept in the store: UTC text "yyyy-MM-ddTHH:mm:ssZ", so a start in another time zone, or across
/// a change to or from summer time, reads the same moment. Older saves kept local text "yyyy-MM-dd HH:mm:ss"
/// without a zone; that is still read, as the local time of the zone the game runs in now.
/// </summary>
public static class StoredMoment
{
    public const string Format = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    /// <summary>The text of a moment; a time of unknown kind is taken as UTC (the smallest date stays the smallest).</summary>
    public static string Text(DateTime moment)
    {
        var utc = moment.Kind == DateTimeKind.Local ? moment.ToUniversalTime() : moment;
        return utc.ToString(Format, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The moment (UTC) of a stored text; <paramref name="local"/> tells that it was the older local form, read in
    /// <paramref name="zone"/>. False for a text that is neither.
    /// </summary>
    public static bool TryParse(string text, TimeZoneInfo zone, out DateTime utc, out bool local)
    {
        local = false;
        if (DateTime.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc))
            return true;
        if (!DateTime.TryParseExact(text, PersistentDataComponent.kDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var wall))
            return false;
        local = true;
        utc = FromLocal(wall, zone);
        return true;
    }

    /// <summary>
    /// A local time as UTC. Of the two moments of an hour told twice (summer time ending) the earlier is taken, and
    /// a time the clock skipped (summer time starting) is read with the larger offset too, so a timer read from it
    /// is never longer than it was.
    /// </summary>
    private static DateTime FromLocal(DateTime wall, TimeZoneInfo zone)
    {
        wall = DateTime.SpecifyKind(wall, DateTimeKind.Unspecified);
        // Near the ends of the calendar there is no room for an offset: those are "never" and "far away".
        if (wall < DateTime.MinValue.AddDays(2)) return DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);
        if (wall > DateTime.MaxValue.AddDays(-2)) return DateTime.SpecifyKind(DateTime.MaxValue.AddDays(-2), DateTimeKind.Utc);
        TimeSpan offset;
        if (zone.IsAmbiguousTime(wall)) offset = zone.GetAmbiguousTimeOffsets(wall).Max();
        else if (zone.IsInvalidTime(wall)) offset = TimeSpan.FromTicks(Math.Max(zone.GetUtcOffset(wall.AddHours(-3)).Ticks, zone.GetUtcOffset(wall.AddHours(3)).Ticks));
        else offset = zone.GetUtcOffset(wall);
        return DateTime.SpecifyKind(wall - offset, DateTimeKind.Utc);
    }
}
