namespace Quillfin;

/// <summary>Analytics record of a new highest cannon level.</summary>
public sealed class CannonUnlock
{
    public int QF_Lv { get; set; }

    public string QF_Chap { get; set; } = string.Empty;
}
