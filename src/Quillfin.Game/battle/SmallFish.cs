using System.Numerics;

namespace Quillfin;

/// <summary>A small fish: no blood, dies at the first hit, worth its score scaled by the cannon and the upgrades.</summary>
public class SmallFish : DirectFish
{
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        float s = GameEntry.Random.Range(Global.SFScaleLow, Global.SFScaleHigh);
        Node.LocalScale = new Vector3(s, s, 1f);
    }

    public override void HitByCannonBall(ICannonBallHit ball)
    {
        base.HitByCannonBall(ball);
        PlayDeadAnim();
    }

    public override void PlayDeadAnim()
    {
        if (!BeginDeath()) return;
        if (InWeakHurting) ShowDeadDiamondTip();
        GameEntry.Event.Fire(this, FishEvent.Create(FishEventType.FishKilling));
        DeadPlaying = true;
        ShowDeadTip(Constant.EntityConst.DeadTip);
        StopAllRoutines();
        PlayThen("Fish_Die", FinishKillAction);
    }

    public override BigInteger GetScore() => KillValues.Small(RowScore, CannonIncome, Global.SFEarningFac, Global.DoubleEarning);
}
