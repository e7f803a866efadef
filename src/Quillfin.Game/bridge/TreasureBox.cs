namespace Quillfin;

/// <summary>Analytics record of a treasure chest taken.</summary>
public sealed class TreasureBox
{
    public string QF_Chap { get; set; } = string.Empty;
}
