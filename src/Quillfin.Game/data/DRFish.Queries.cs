namespace Quillfin;

public sealed partial class DRFish
{
    /// <summary>
    /// The fish's hit points at a level: its row's, except the boss of a level past the table's end, whose blood grows
    /// chapter by chapter.
    /// </summary>
    public BigInteger GetBlood(int levelId) =>
        Type == FishType.BossFish && DRChapter.Get(levelId) is { Endless: true, BossBlood: { } blood } level && level.BFish == Id ? blood : Blood;

    /// <summary>What a kill pays before the earning factors: its row's score, past the table's end on average what the last chapter's fish of its kind pay.</summary>
    public BigInteger GetScore(int levelId)
    {
        if (DRChapter.Get(levelId) is not { Endless: true } level) return Score;
        var (num, den) = level.ScoreScale(Type);
        return Score * num / den;
    }
}
