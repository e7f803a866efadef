using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A laser beam ended; <see cref="CannonId"/> names the cannon that fired it.</summary>
public sealed class LaserEvent : GameEvent<LaserEvent>
{
    public int CannonId { get; set; }

    public static LaserEvent Create(int cannonId)
    {
        var e = Acquire();
        e.CannonId = cannonId;
        return e;
    }
}
