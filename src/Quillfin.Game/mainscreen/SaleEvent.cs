/*
 * Brings the sale dialog's answer to GameForm: SaleConfirmForm fires it with true and the price on
 * confirming, or with false on cancelling or closing unanswered.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The player's answer in the sale dialog.</summary>
public sealed class SaleEvent : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<SaleEvent>();

    public override int Id => EventId;

    public bool Confirm { get; set; }

    public Node? AttachedObject { get; set; }

    public Node? CannonObject { get; set; }

    /// <summary>Set only when confirmed.</summary>
    public BigInteger Price { get; set; } = BigInteger.Zero;

    public static SaleEvent Create(bool confirm, Node? slot, Node? cannon, BigInteger? price = null)
    {
        var e = ReferencePool.Acquire<SaleEvent>();
        e.Confirm = confirm;
        e.AttachedObject = slot;
        e.CannonObject = cannon;
        // A refused sale passes no price, so zero replaces whatever the pooled event held.
        e.Price = price ?? BigInteger.Zero;
        return e;
    }

    public override void Clear() { }
}
