/*
 * Counts a reward up in a routine started by OnShow, then plays Text_Fade, whose completion hides
 * the entity. OnHide stops a count still running, rewinds the tweens and fires BossTipEvent unless
 * the game is shutting down, so a tip hidden early still raises it.
 */
using System.Collections;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The boss's reward counting up from 0; when it goes the boss pays its diamonds.</summary>
public sealed class DeadTipBoss : Entity
{
    public const float CountSeconds = 2.5f;

    public Text? RewardText { get; private set; }

    public BigInteger CoinReward { get; private set; } = BigInteger.Zero;

    private Routine? _counting;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        RewardText = Node.Find("Canvas/Body/Text_Reward")?.GetComponent<Text>() ?? Node.GetComponentInChildren<Text>(true);
        TipAnimations.OnComplete(Node, "Text_Fade", () => { if (Available) GameEntry.Entity.HideEntity(Id); });
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        TipAnimations.KeepInSea(Node);
        CoinReward = (userData as CommonEntityData)?.CommonData as BigInteger ?? BigInteger.Zero;
        TipAnimations.Restart(Node, "Text_Show");
        _counting = StartRoutine(CountUp());
    }

    private IEnumerator CountUp()
    {
        float elapsed = 0f;
        while (true)
        {
            float f = Math.Min(elapsed / CountSeconds, 1f);
            // Whole percents of the reward: at 1.25 s f is 0.5, so 1000 shows as 1000 * 50 / 100 =
            // 500. Multiplying before dividing keeps the fraction from being lost.
            if (RewardText != null) RewardText.Value = TipAnimations.Plus(CoinReward * (long)(f * 100) / 100);
            // Tested after the text is written, so the full reward is on show before the count
            // ends.
            if (f >= 1f) break;
            yield return null;
            elapsed += GameEntry.MainStage.Time.DeltaTime;
        }
        _counting = null;
        // Without a fade tween no completion callback would ever come, so the tip hides itself
        // directly.
        if (TipAnimations.Has(Node, "Text_Fade")) TipAnimations.Restart(Node, "Text_Fade");
        else GameEntry.Entity.HideEntity(Id);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        StopRoutine(_counting);
        _counting = null;
        TipAnimations.RewindAll(Node);
        if (!isShutdown) GameEntry.Event.Fire(this, BossTipEvent.Create());
    }
}
