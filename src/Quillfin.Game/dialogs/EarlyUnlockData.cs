namespace Quillfin;

/// <summary>The slot an early-unlock dialog is about.</summary>
public sealed class EarlyUnlockData
{
    public bool IsFireSlot { get; set; }

    public int SlotIndex { get; set; }
}
