/*
 * Holds one level of one upgrade category, parsed from a line of table text; the static queries in
 * the other part of the class index these rows by category and level.
 */
using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class DRUpgrade : IDataRow
{
    public int Id { get; private set; }
    public SectionType Section { get; private set; }
    public UpCategory Category { get; private set; }
    public int Level { get; private set; }
    /// <summary>
    /// A level id of chapter × 100 + sub-level, not a bare chapter: 302 is shown as "3-2".
    /// </summary>
    public int UnlockChapter { get; private set; }
    public int DiamondCost { get; private set; }
    public BigInteger Cost { get; private set; } = BigInteger.Zero;
    /// <summary>
    /// Kept as raw text because its form depends on the category; GetFloatEffect, GetIntEffect and
    /// GetToolEffect parse it on demand.
    /// </summary>
    public string Effect { get; private set; } = "";

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var r = new DataRowReader(dataRowString);
        Id = r.Int(1);
        Section = r.Enum<SectionType>(2);
        Category = r.Enum<UpCategory>(3);
        Level = r.Int(4);
        UnlockChapter = r.Int(5);
        DiamondCost = r.Int(6);
        Cost = r.Parse(7, static s => new BigInteger(s));
        Effect = r.String(8);
        return true;
    }
}
