namespace Quillfin.Runtime;

/// <summary>
/// A clock that only moves when told to (tests, the simulator). It keeps the instant; <see cref="Now"/> is that
/// instant in <see cref="Zone"/>, so moving to another zone keeps the moment and changes the local time.
/// </summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime start, TimeZoneInfo? zone = null)
    {
        Zone = zone ?? TimeZoneInfo.Local;
        Now = start;
    }

    public TimeZoneInfo Zone { get; set; }

    public DateTime UtcNow { get; set; }

    /// <summary>The local time in <see cref="Zone"/>; a time given with the UTC kind is taken as the instant.</summary>
    public DateTime Now
    {
        get => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, Zone);
        set => UtcNow = value.Kind == DateTimeKind.Utc
            ? value
            : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(value, DateTimeKind.Unspecified), Zone);
    }

    public void Advance(TimeSpan by) => UtcNow += by;
}
