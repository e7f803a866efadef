/*
 * Carries one purchase as plain values without checking or interpreting them; each text starts
 * empty rather than null, so an unset one reads as "".
 */
namespace Quillfin;

/// <summary>One store purchase as the plugin describes it.</summary>
public sealed class PurchaseData
{
    public string orderId { get; set; } = string.Empty;
    public string packageName { get; set; } = string.Empty;
    public string productId { get; set; } = string.Empty;
    public long purchaseTime { get; set; }
    public int purchaseState { get; set; }
    public string developerPayload { get; set; } = string.Empty;
    public string purchaseToken { get; set; } = string.Empty;
}
