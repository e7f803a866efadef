namespace Quillfin;

/// <summary>Analytics record of a level reached.</summary>
public sealed class ChapterUnlock
{
    public string QF_Chap { get; set; } = string.Empty;
}
