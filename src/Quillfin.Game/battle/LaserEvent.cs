using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A laser beam ended; <see cref="CannonId"/> names the cannon that fired it.</summary>
public sealed class LaserEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LaserEvent>();

    public override int Id => EventId;

    public int CannonId { get; set; }

    public static LaserEvent Create(int cannonId)
    {
        var e = ReferencePool.Acquire<LaserEvent>();
        e.CannonId = cannonId;
        return e;
    }

    public override void Clear() { }
}
