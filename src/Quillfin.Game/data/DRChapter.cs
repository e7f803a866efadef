/*
 * Holds one level's settings, filled from a table line by ParseDataRow, or by Make's object
 * initializer for levels past the table's end, which bypasses parsing.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class DRChapter : IDataRow
{
    /// <summary>
    /// Chapter times 100 plus sub-level: 302 is chapter 3, sub-level 2.
    /// </summary>
    public int Id { get; private set; }
    public string Icon { get; private set; } = "";
    public BigInteger Reward { get; private set; } = BigInteger.Zero;
    public BigInteger OfflineReward { get; private set; } = BigInteger.Zero;
    public BigInteger Target { get; private set; } = BigInteger.Zero;
    public LevelType Type { get; private set; }
    public BigInteger BonusCoin { get; private set; } = BigInteger.Zero;
    public int BonusDiamond { get; private set; }
    public string SFish { get; private set; } = "";
    public string MFish { get; private set; } = "";
    public int BFish { get; private set; }
    /// <summary>
    /// Comma-separated weights paired with SFish by position; PickFish adds them up until the sum
    /// reaches its roll, so "0.3,0.7" with 0.5 picks the second fish.
    /// </summary>
    public string SFishFac { get; private set; } = "";
    public string MFishFac { get; private set; } = "";
    public float SFGenDuration { get; private set; }
    public float MFGenDuration { get; private set; }

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var r = new DataRowReader(dataRowString);
        Id = r.Int(1);
        // Must follow the Id assignment: Endless compares the two, and a mismatch would make
        // GetScore and GetBlood treat this table row as a made level.
        SourceId = Id;
        Icon = r.String(2);
        Reward = r.Parse(3, static s => new BigInteger(s));
        OfflineReward = r.Parse(4, static s => new BigInteger(s));
        Target = r.Parse(5, static s => new BigInteger(s));
        Type = r.Enum<LevelType>(6);
        BonusCoin = r.Parse(7, static s => new BigInteger(s));
        BonusDiamond = r.Int(8);
        SFish = r.String(9);
        MFish = r.String(10);
        BFish = r.Int(11);
        SFishFac = r.String(12);
        MFishFac = r.String(13);
        SFGenDuration = r.Float(14);
        MFGenDuration = r.Float(15);
        return true;
    }
}
