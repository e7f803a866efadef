using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The damage a hit did; a critical hit shows only its own, larger panel.</summary>
public sealed class BloodReduceTip : Entity
{
    public BloodReduceTipData? Data { get; private set; }

    public Text? ReduceText { get; private set; }

    public Node? CriticalPanel { get; private set; }

    public Text? CriticalText { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        ReduceText = Node.FindDeep("Text_Damage")?.GetComponent<Text>();
        CriticalPanel = Node.FindDeep("Frame_Critical");
        CriticalText = CriticalPanel?.Find("Text_Critical")?.GetComponent<Text>();
        // The Available checks keep a late completion from acting on a tip that is already hidden.
        TipAnimations.OnComplete(Node, "Text_Show", () => { if (Available) TipAnimations.Restart(Node, "Text_Fade"); });
        TipAnimations.OnComplete(Node, "Text_Fade", () => { if (Available) GameEntry.Entity.HideEntity(Id); });
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        TipAnimations.KeepInSea(Node);
        Data = userData as BloodReduceTipData;
        Node.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        var critical = Data?.Critical ?? BigInteger.Zero;
        bool isCritical = !critical.IsZero;
        ReduceText?.Node.SetActive(!isCritical);
        CriticalPanel?.SetActive(isCritical);
        if (isCritical)
        {
            if (CriticalText != null) CriticalText.Value = critical.CustomString("-");
        }
        else if (ReduceText != null)
        {
            ReduceText.Value = Data?.BloodText("-") ?? BigInteger.Zero.CustomString("-");
        }
        TipAnimations.Restart(Node, "Text_Show");
    }

    /// <summary>
    /// Another hit on the same fish while this number is fresh: the number shows the sum, moves back to the fish and
    /// pops again, so it rises away only once the hits pause.
    /// </summary>
    public void AddBlood(BigInteger blood, Vector3 at)
    {
        if (Data == null || !Data.Critical.IsZero) return;
        Data.AddBlood(blood);
        if (ReduceText != null)
        {
            // A number under steady fire changes several times a second: written as characters, no string per hit.
            Span<char> text = stackalloc char[65];
            text[0] = '-';
            ReduceText.SetChars(text[..(1 + Data.FormatBlood(text[1..]))]);
        }
        TipAnimations.RewindAll(Node);
        Node.LocalPosition = at;
        TipAnimations.KeepInSea(Node);
        TipAnimations.Restart(Node, "Text_Show");
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        TipAnimations.RewindAll(Node);
        // The record goes back to its own pool when recycled and may be refilled for another tip,
        // so no reference is kept.
        Data = null;
    }
}
