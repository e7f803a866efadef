/*
 * Reads one cannon level from a table row, taking columns 1 to 12 by position into properties that
 * only ParseDataRow sets.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class DRCannon : IDataRow
{
    /// <summary>
    /// NextCannon looks for Id + 1, so the ids must run without gaps; a gap would look like the
    /// last level.
    /// </summary>
    public int Id { get; private set; }
    public string Icon { get; private set; } = "";
    public string BaseIcon { get; private set; } = "";
    public BigInteger FirePower { get; private set; } = BigInteger.Zero;
    public float IncomeFac { get; private set; }
    public float Speed { get; private set; }
    public float FireDuration { get; private set; }
    public float Critical { get; private set; }
    public BigInteger Cost { get; private set; } = BigInteger.Zero;
    public int DiamondCost { get; private set; }
    public string BulletIcon { get; private set; } = "";
    public int DiamondReward { get; private set; }

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var r = new DataRowReader(dataRowString);
        Id = r.Int(1);
        Icon = r.String(2);
        BaseIcon = r.String(3);
        // Built from the column's text as a BigInteger, as Cost is, while the diamond amounts are
        // plain ints.
        FirePower = r.Parse(4, static s => new BigInteger(s));
        IncomeFac = r.Float(5);
        Speed = r.Float(6);
        FireDuration = r.Float(7);
        Critical = r.Float(8);
        Cost = r.Parse(9, static s => new BigInteger(s));
        DiamondCost = r.Int(10);
        BulletIcon = r.String(11);
        DiamondReward = r.Int(12);
        return true;
    }
}
