/*
 * Reads one kind of fish from a table row, columns 1 to 9, for the level queries to look up by id.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class DRFish : IDataRow
{
    /// <summary>
    /// The fish lists of DRChapter refer to this id.
    /// </summary>
    public int Id { get; private set; }
    public int EntityId { get; private set; }
    public FishType Type { get; private set; }
    /// <summary>
    /// Kept as text, unlike the cannon's Speed, so whoever uses it has to parse it.
    /// </summary>
    public string Speed { get; private set; } = "";
    /// <summary>
    /// GetBlood returns this value unchanged for every level.
    /// </summary>
    public BigInteger Blood { get; private set; } = BigInteger.Zero;
    public ExtraIncomeType ExtraType { get; private set; }
    public int ExtraCount { get; private set; }
    public string DieAnimator { get; private set; } = "";
    public BigInteger Score { get; private set; } = BigInteger.Zero;

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var r = new DataRowReader(dataRowString);
        Id = r.Int(1);
        EntityId = r.Int(2);
        Type = r.Enum<FishType>(3);
        Speed = r.String(4);
        Blood = r.Parse(5, static s => new BigInteger(s));
        ExtraType = r.Enum<ExtraIncomeType>(6);
        ExtraCount = r.Int(7);
        DieAnimator = r.String(8);
        Score = r.Parse(9, static s => new BigInteger(s));
        return true;
    }
}
