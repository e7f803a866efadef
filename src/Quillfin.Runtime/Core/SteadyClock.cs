namespace Quillfin.Runtime;

/// <summary>
/// The clock timers count by: another clock's time, never going back. A clock set back (by hand, or to before a
/// moment the save already holds) is held at the latest moment known and runs on from there, so no timer starts
/// over and none runs longer than it should; a clock set forward is taken as it is.
/// </summary>
public sealed class SteadyClock(IClock inner) : IClock
{
    private TimeSpan _behind;
    private DateTime _latest = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);

    public DateTime UtcNow
    {
        get
        {
            var t = inner.UtcNow + _behind;
            if (t < _latest)
            {
                _behind += _latest - t;
                t = _latest;
            }
            _latest = t;
            return DateTime.SpecifyKind(t, DateTimeKind.Utc);
        }
    }

    public DateTime Now => TimeZoneInfo.ConvertTimeFromUtc(UtcNow, Zone);

    public TimeZoneInfo Zone => inner.Zone;

    /// <summary>How far the wrapped clock is known to be behind.</summary>
    public TimeSpan Behind => _behind;

    /// <summary>A moment known to have passed (UTC): the clock is never read earlier than it.</summary>
    public void HoldAtLeast(DateTime utc)
    {
        if (utc > _latest) _latest = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
    }
}
