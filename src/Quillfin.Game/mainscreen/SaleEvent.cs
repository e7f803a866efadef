/*
 * Carries the yes or no from SaleConfirmForm with the slot and cannon nodes concerned, both null
 * if the dialog was opened without an offer.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The player's answer in the sale dialog.</summary>
public sealed class SaleEvent : GameEvent<SaleEvent>
{
    public bool Confirm { get; set; }

    public Node? AttachedObject { get; set; }

    public Node? CannonObject { get; set; }

    /// <summary>Set only when confirmed.</summary>
    public BigInteger Price { get; set; } = BigInteger.Zero;

    public static SaleEvent Create(bool confirm, Node? slot, Node? cannon, BigInteger? price = null)
    {
        var e = Acquire();
        e.Confirm = confirm;
        e.AttachedObject = slot;
        e.CannonObject = cannon;
        // Declining passes no price, which becomes zero here.
        e.Price = price ?? BigInteger.Zero;
        return e;
    }
}
