namespace Quillfin;

/// <summary>Analytics record of a fire slot opened early.</summary>
public sealed class BatteryUnlock
{
    public int QF_Id { get; set; }

    public string QF_Chap { get; set; } = string.Empty;
}
