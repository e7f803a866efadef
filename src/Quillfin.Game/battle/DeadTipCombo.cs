/*
 * Shows a payout in two stages: Text_Show plays first, then Text_Move, whose start launches the
 * coin flight and a timer that hides the entity. The timer, not the end of the move, decides how
 * long the tip stays. The _timer field also marks that the launch has already happened in this
 * show.
 */
using System.Collections;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The payout of a long chain; its coins fly to the counter as the text moves off.</summary>
public sealed class DeadTipCombo : Entity
{
    public const float LifeSeconds = 2f;

    public DeadTipData? Data { get; private set; }

    public Text? PriceText { get; private set; }

    public ParMove? Flight { get; private set; }

    private Routine? _timer;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        PriceText = Node.Find("Canvas/Body/Text_Price")?.GetComponent<Text>() ?? Node.GetComponentInChildren<Text>(true);
        var emitter = Node.GetComponentInChildren<ParticleEmitter>(true);
        if (emitter != null) Flight = emitter.Node.GetOrAddComponent<ParMove>();
        // Each tween with this id raises its own start, so OnMoveStarted can be called several
        // times in one show.
        foreach (var move in TweenAnimation.FindAll(Node, "Text_Move")) move.OnStarted += OnMoveStarted;
        TipAnimations.OnComplete(Node, "Text_Show", () => { if (Available) TipAnimations.Restart(Node, "Text_Move"); });
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        TipAnimations.KeepInSea(Node);
        Data = userData as DeadTipData;
        if (PriceText != null) PriceText.Value = TipAnimations.Plus(Data?.Price ?? BigInteger.Zero);
        TipAnimations.Restart(Node, "Text_Show");
        // A layout without Text_Move would never raise the start event, so the flight and the
        // timer begin at once.
        if (!TipAnimations.Has(Node, "Text_Move")) OnMoveStarted();
    }

    private void OnMoveStarted()
    {
        // A running timer means the coins are already launched; a second start must neither replay
        // the flight nor add another timer.
        if (!Available || _timer != null) return;
        if (Flight != null)
        {
            Flight.FlyType = MoveType.FishCoin;
            Flight.Play(ParMove.CoinCounter());
        }
        _timer = StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        float elapsed = 0f;
        while (elapsed < LifeSeconds)
        {
            yield return null;
            elapsed += GameEntry.MainStage.Time.DeltaTime;
        }
        // Cleared before hiding, as this routine is finishing by itself and OnHide should find
        // nothing left to stop.
        _timer = null;
        if (Available) GameEntry.Entity.HideEntity(Id);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        // Coins still on their way count as arrived: the counter bumps either way.
        if (!isShutdown) Flight?.Land();
        TipAnimations.RewindAll(Node);
        StopRoutine(_timer);
        // Back to null so that the next show from the pool can launch its coins again.
        _timer = null;
        Data = null;
    }
}
