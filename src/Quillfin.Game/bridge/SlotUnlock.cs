namespace Quillfin;

/// <summary>Analytics record of a board slot opened early.</summary>
public sealed class SlotUnlock
{
    public int QF_Id { get; set; }

    public string QF_Chap { get; set; } = string.Empty;
}
