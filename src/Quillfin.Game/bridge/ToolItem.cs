namespace Quillfin;

/// <summary>Analytics record of a tool armed: 12 electric net, 13 laser, 14 weakening radiation.</summary>
public sealed class ToolItem
{
    public int QF_Id { get; set; }

    public string QF_Chap { get; set; } = string.Empty;
}
