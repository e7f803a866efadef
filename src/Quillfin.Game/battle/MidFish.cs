/*
 * Carries a middle fish from its hits to its death. Nets, lasers and radiation also trigger the
 * blood-loss display, and death runs as a chain: Fish_Die, then Fish_Fade, then FinishKillAction.
 */
namespace Quillfin;

/// <summary>A middle fish: has blood and a bar, dies with a pop and a fade.</summary>
public sealed class MidFish : DirectFish
{
    private const int FishSortingLayer = 0;
    private const int OperationSortingLayer = 5;

    protected override void AssignBloodAndSlider()
    {
        AssignRowBlood();
        if (BodyRenderer != null) BodyRenderer.SortingLayer = FishSortingLayer;
    }

    public override void OnHitted(Entity? e)
    {
        base.OnHitted(e);
        if (e is IFishToucher t && t.TouchKind is FishTouchKind.FishNet or FishTouchKind.Laser or FishTouchKind.Radiation) PlayBloodReduce();
    }

    public override void PlayDeadAnim()
    {
        // Only the call that BeginDeath lets through goes on, so the sound, tips and FishKilling
        // event below are not repeated for a refused one.
        if (!BeginDeath()) return;
        Global.SDK.Vibrate();
        SoundExtension.PlaySound(Constant.Sound.MFDead);
        BloodSlider?.Node.Parent?.SetActive(false);
        if (InWeakHurting) ShowDeadDiamondTip();
        GameEntry.Event.Fire(this, FishEvent.Create(FishEventType.FishKilling));
        DeadPlaying = true;
        ShowDeadTip(Constant.EntityConst.DeadTipMidFish);
        if (BodyRenderer != null) BodyRenderer.SortingLayer = OperationSortingLayer;
        StopAllRoutines();
        PlayThen("Fish_Die", _fadeThenFinish ??= FadeThenFinish);
    }

    private Action? _fadeThenFinish;

    private void FadeThenFinish() => PlayThen("Fish_Fade", FinishKillAction);

    /// <summary>
    /// The factor is cut to whole hundredths: score 200, factor 1.25 and boost 2 give 200 × 125 × 2
    /// / 100 = 500.
    /// </summary>
    public override BigInteger GetScore() => KillValues.Hundredths(RowScore, Global.MFEarningFac, Global.DoubleEarning);
}
