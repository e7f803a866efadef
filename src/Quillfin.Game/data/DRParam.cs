using Quillfin.Runtime;

namespace Quillfin;

public sealed partial class DRParam : IDataRow
{
    public int Id { get; private set; }
    public string Name { get; private set; } = "";
    public string Value { get; private set; } = "";

    public bool ParseDataRow(string dataRowString, object? userData)
    {
        var r = new DataRowReader(dataRowString);
        Id = r.Int(1);
        Name = r.String(2);
        Value = r.String(3);
        if (Name == GameParams.SmallFishScaleName)
        {
            // The only row with a side effect: the random scale bounds of small fish.
            (Global.SFScaleLow, Global.SFScaleHigh) = GameParams.ParseSmallFishScale(Value);
        }
        return true;
    }
}
