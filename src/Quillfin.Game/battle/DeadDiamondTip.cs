/*
 * Runs as a chain of two authored animations: OnShow fills in the count and restarts Text_Show,
 * whose completion starts Text_Fade, whose completion hides the entity. The callbacks are attached
 * in OnInit, and OnHide rewinds the tweens for the next show.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>"+n" diamonds over a fish that died weakened; goes once its fade has played.</summary>
public sealed class DeadDiamondTip : Entity
{
    public Text? DiamondText { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        DiamondText = Node.Find("Canvas/Body/Text_Diamond")?.GetComponent<Text>() ?? Node.GetComponentInChildren<Text>(true);
        TipAnimations.OnComplete(Node, "Text_Show", () => { if (Available) TipAnimations.Restart(Node, "Text_Fade"); });
        TipAnimations.OnComplete(Node, "Text_Fade", () => { if (Available) GameEntry.Entity.HideEntity(Id); });
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        TipAnimations.KeepInSea(Node);
        // A record of another type, or a value that is not an int, shows as +0 instead of failing.
        int count = (userData as CommonEntityData)?.CommonData is int n ? n : 0;
        if (DiamondText != null) DiamondText.Value = TipAnimations.Plus(count);
        TipAnimations.Restart(Node, "Text_Show");
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        TipAnimations.RewindAll(Node);
    }
}
