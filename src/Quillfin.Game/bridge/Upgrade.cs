namespace Quillfin;

/// <summary>Analytics record of an upgrade level bought.</summary>
public sealed class Upgrade
{
    public int QF_Category { get; set; }

    public int QF_Level { get; set; }
}
