namespace Quillfin;

/// <summary>Analytics record of a tutorial step passed for the first time.</summary>
public sealed class PGuide
{
    public int QF_Step { get; set; }
}
