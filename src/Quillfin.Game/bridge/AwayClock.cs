using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The last moment the game was known to be active, kept in the settings store (in UTC) so that a crash still
/// credits the time away. A clock set back never moves the moment back, and never yields negative seconds.
/// </summary>
public sealed class AwayClock(SettingService settings, IClock clock)
{
    public const string Key = "Host.LastActive";

    /// <summary>The stored moment (UTC), or null when none was stored or it cannot be read.</summary>
    public DateTime? LastActive => Read(settings, clock.Zone);

    /// <summary>The stored moment of a save; an older save's local text is read in <paramref name="zone"/>.</summary>
    public static DateTime? Read(SettingService settings, TimeZoneInfo zone) =>
        settings.GetString(Key) is { } text && StoredMoment.TryParse(text, zone, out var t, out _) ? t : null;

    /// <summary>Stores now as the last active moment, unless the stored one is later (the clock went back).</summary>
    public void Stamp()
    {
        var now = Truncate(clock.UtcNow);
        if (LastActive is { } last && last > now) return;
        settings.SetString(Key, StoredMoment.Text(now));
    }

    /// <summary>Whole seconds since the stored moment: null when there is none, 0 when the clock is behind it.</summary>
    public int? SecondsAway()
    {
        if (LastActive is not { } last) return null;
        double s = (Truncate(clock.UtcNow) - last).TotalSeconds;
        return s <= 0 ? 0 : (int)Math.Min(int.MaxValue, Math.Floor(s));
    }

    private static DateTime Truncate(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);
}
