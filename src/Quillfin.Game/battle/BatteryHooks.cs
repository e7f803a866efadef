using System.Numerics;

namespace Quillfin;

/// <summary>Turns the battle scene's requests into nets and the aim mark. Install once per game, after the hooks are cleared.</summary>
public static class BatteryHooks
{
    private static int s_FireCrossId;

    /// <summary>The entity id of the aim mark that is up (or loading), 0 when there is none.</summary>
    public static int FireCrossId => s_FireCrossId;

    public static void Install()
    {
        s_FireCrossId = 0;
        Fish.NetRequested -= OnNetRequested;
        Fish.NetRequested += OnNetRequested;
        GameBackground.FireCrossMoved -= OnFireCrossMoved;
        GameBackground.FireCrossMoved += OnFireCrossMoved;
    }

    private static void OnNetRequested(Fish fish, BigInteger damage)
    {
        GameEntry.Entity.ShowFishNet(new FishNetData(EntityExtension.GenerateSerialId(), Constant.EntityConst.Net)
        {
            Position = fish.Node.Position with { Z = 0f },
            Damage = damage,
            Level = DRUpgrade.GetNetRangeLevel(out _),
        });
    }

    private static void OnFireCrossMoved(GameBackground bg, Vector3 point, bool appeared)
    {
        if (appeared)
        {
            // A touch that started on the controls may have left an old mark up.
            HideFireCross();
            int id = EntityExtension.GenerateSerialId();
            s_FireCrossId = id;
            GameEntry.Entity.ShowFireCross(new CommonEntityData(id, Constant.EntityConst.FireCross) { Position = point });
            return;
        }
        if (point == Vector3.Zero)
        {
            HideFireCross();
            return;
        }
        var cross = GameEntry.Entity.GetEntity(s_FireCrossId);
        if (cross != null) cross.Node.Position = point;
    }

    private static void HideFireCross()
    {
        if (s_FireCrossId != 0 && GameEntry.Entity.IsValidEntity(s_FireCrossId)) GameEntry.Entity.HideEntity(s_FireCrossId);
        s_FireCrossId = 0;
    }
}
