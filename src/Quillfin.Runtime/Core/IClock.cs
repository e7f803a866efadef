namespace Quillfin.Runtime;

/// <summary>The game's one clock; tests replace it to force a date.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }

    /// <summary>The zone that <see cref="Now"/> is told in (the system's, unless a test picks one).</summary>
    TimeZoneInfo Zone { get; }
}
