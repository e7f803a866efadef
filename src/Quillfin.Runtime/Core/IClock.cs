namespace Quillfin.Runtime;

/// <summary>The game's one clock; tests replace it to force a date.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
