/*
 * Shows a price through two chained animations: Text_Show, then Text_Fade, whose completion hides
 * the entity. OnInit attaches the callbacks, while OnShow refreshes everything that belongs to a
 * single show.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The coins a dying small, group or middle fish is worth, popping up where it died.</summary>
public sealed class DeadTip : Entity
{
    public DeadTipData? Data { get; private set; }

    public Text? PriceText { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        PriceText = Node.Find("Body/Text_Price")?.GetComponent<Text>() ?? Node.GetComponentInChildren<Text>(true);
        TipAnimations.OnComplete(Node, "Text_Show", () => { if (Available) TipAnimations.Restart(Node, "Text_Fade"); });
        TipAnimations.OnComplete(Node, "Text_Fade", HideSelf);
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        // Must follow base.OnShow, which writes the record's position; the clamp works on that
        // position and would otherwise be overwritten.
        TipAnimations.KeepInSea(Node);
        Data = userData as DeadTipData;
        // The layout is authored in pixels.
        Node.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        if (PriceText != null) PriceText.Value = TipAnimations.Plus(Data?.Price ?? BigInteger.Zero);
        TipAnimations.Restart(Node, "Text_Show");
    }

    private void HideSelf()
    {
        if (Available) GameEntry.Entity.HideEntity(Id);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        TipAnimations.RewindAll(Node);
        // The record returns to its own pool when the entity is recycled and may then serve
        // another tip, so the reference is dropped here.
        Data = null;
    }
}
