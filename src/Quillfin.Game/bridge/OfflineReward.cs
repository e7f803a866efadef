namespace Quillfin;

/// <summary>Analytics record of an offline reward: seconds away and the player's level.</summary>
public sealed class OfflineReward
{
    public int QF_time { get; set; }

    public int QF_level { get; set; }
}
