namespace Quillfin;

/// <summary>Analytics record of a cannon bought: "coin1" buy button, "coin2" shop coins, "diamond", "AD".</summary>
public sealed class CannonBuy
{
    public int QF_Lv { get; set; }

    public string QF_Source { get; set; } = string.Empty;
}
