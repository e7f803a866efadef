namespace Quillfin;

/// <summary>Analytics record of a cannon sold.</summary>
public sealed class SaleCannon
{
    public string QF_Chap { get; set; } = string.Empty;
}
