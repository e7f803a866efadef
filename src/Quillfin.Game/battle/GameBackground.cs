using System.Collections;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The battle scene's root: shows the chapter's sea, spawns single fish, formations and treasure, summons the
/// boss, books every kill into score and coins, counts group-kill chains and turns touches into fire.
/// </summary>
public sealed partial class GameBackground : Entity
{
    /// <summary>
    /// Start and end points pair up by index, one pair per lane, so both arrays must keep the same
    /// length and order. Lanes 0 and 1 start at the side edges, lanes 2 and 3 above the top.
    /// </summary>
    public static readonly Vector3[] FishGroupStartPoints = { new(9, 7.52f, 0), new(-9, 2.73f, 0), new(-3.7f, 12.67f, 0), new(2.45f, 13f, 0) };
    public static readonly Vector3[] FishGroupEndPoints = { new(-9, -0.55f, 0), new(9, 9, 0), new(9, -2.15f, 0), new(-3.13f, -11.35f, 0) };

    public List<Fish> FishList { get; } = new(100);
    public bool PauseSmallFishGen { get; private set; }
    private GameForm? GForm;
    private ProcedureMain? procedureMain;
    public int CurLevel { get; private set; }
    public int MajLevel { get; private set; }
    public float SFGenDuration { get; private set; }
    public float MFGenDuration { get; private set; }
    public int GroupRowCnt { get; private set; }
    public int GroupColCnt { get; private set; }
    public float GroupOffset { get; private set; }
    public float GroupRowDuration { get; private set; }
    public int FishGroupDuration { get; private set; } = 100;
    private Routine? GroupCor;
    public int TreasureLevel { get; private set; }
    private bool FireCrossShown;
    public int KilledGroupFishCnt { get; private set; }
    // Game seconds (scaled frame times summed) of the last group kill: the chain runs on the same time as the
    // combo's fade, so a stalled frame or a clock set by hand neither breaks a chain nor keeps one alive.
    private double GroupFishKilledTime = double.NegativeInfinity;
    private bool ComboShown;

    /// <summary>The combo display once it has announced itself, and the id it was shown with.</summary>
    public GroupCombo? ComboObject { get; private set; }
    private int ComboId;

    /// <summary>The aim mark once it has announced itself, and the id it was shown with (0: none up).</summary>
    public FireCross? FireCross { get; private set; }
    private int FireCrossId;
    public Sea? CurSea { get; private set; }

    /// <summary>Kill effects, five of each kind, reused while they are not playing.</summary>
    private readonly Node?[] SFParticles = new Node?[5];
    private readonly Node?[] MFParticles = new Node?[5];
    private readonly Node?[] BubbleParticles = new Node?[5];
    private readonly Node?[] DiamondParticles = new Node?[5];

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        // Only the references are dropped here; the instances themselves are destroyed in OnHide.
        // LoadEffects fills the slots again at the end of this method.
        Array.Clear(SFParticles);
        Array.Clear(MFParticles);
        Array.Clear(BubbleParticles);
        Array.Clear(DiamondParticles);
        FireCrossShown = false;
        FireCross = null;
        FireCrossId = 0;
        ComboShown = false;
        ComboObject = null;
        ComboId = 0;
        FishGroupDuration = 100;

        GroupRowCnt = GameParams.FishGroupRows;
        GroupColCnt = GameParams.FishGroupColumns;
        GroupOffset = GameParams.FishGroupGap;
        GroupRowDuration = GameParams.FishGroupRowGapSeconds;
        FishGroupDuration = GameParams.FishGroupIntervalSeconds;

        // Kept as a fallback for GetGameForm when the current procedure is no longer
        // ProcedureMain.
        procedureMain = GameEntry.Procedure.CurrentState as ProcedureMain;
        GForm = null;
        FishList.Clear();
        PauseSmallFishGen = false;

        var (chapter, sub) = GameEntry.PersistentData.GetCurrentLevel();
        // ShowSea picks the sea from MajLevel, so the chapter must be set first.
        MajLevel = chapter;
        ShowSea();
        // Chapter and sub-level form one table key: chapter 2, sub-level 5 gives 205.
        // ReadSpawnTimes looks up this key, so it has to follow.
        CurLevel = chapter * 100 + sub;
        ReadSpawnTimes();

        // Started after ReadSpawnTimes because the routines use the durations as their gaps
        // between fish.
        StartRoutine(SmallFishRoutine());
        StartRoutine(MidFishRoutine());
        GroupCor = StartRoutine(GroupFishRoutine());

        // Each subscription needs its matching Unsubscribe in OnHide, or a hidden background would
        // go on handling events.
        GameEntry.Event.Subscribe(FishEvent.EventId, OnFishEvent);
        GameEntry.Event.Subscribe(BatteryEvent.EventId, OnBatteryEvent);
        GameEntry.Event.Subscribe(BackgroundCommonEvent.EventId, OnCommonEvent);

        var bonus = GameParams.BonusShow;
        TreasureLevel = bonus.MinLevelId;
        StartRoutine(TreasureRoutine(bonus.IntervalSeconds));

        // The factors live in Global, so they are rebuilt from the stored upgrade levels on every
        // show.
        SetUpgradeParam(UpCategory.SmallFishEarning, DRUpgrade.GetStoredLevel(UpCategory.SmallFishEarning));
        SetUpgradeParam(UpCategory.MidFishEarning, DRUpgrade.GetStoredLevel(UpCategory.MidFishEarning));
        SetUpgradeParam(UpCategory.BossFishEarning, DRUpgrade.GetStoredLevel(UpCategory.BossFishEarning));

        // Fired once the level, factors and subscriptions are in place, so a listener that reacts
        // at once finds them ready.
        GameEntry.Event.Fire(this, BackgroundShownEvent.Create());
        StartRoutine(LoadEffects());
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        GameEntry.Event.Unsubscribe(FishEvent.EventId, OnFishEvent);
        GameEntry.Event.Unsubscribe(BatteryEvent.EventId, OnBatteryEvent);
        GameEntry.Event.Unsubscribe(BackgroundCommonEvent.EventId, OnCommonEvent);
        foreach (var pool in new[] { SFParticles, MFParticles, BubbleParticles, DiamondParticles })
            for (int i = 0; i < pool.Length; i++)
            {
                pool[i]?.Destroy();
                // Emptying the slot keeps a destroyed effect from being picked or destroyed again.
                pool[i] = null;
            }
    }

    private void OnBatteryEvent(object? sender, GameEventArgs e)
    {
        // A cannon announcing itself receives this background; other senders and event types are
        // ignored.
        if (((BatteryEvent)e).EventType == BatteryEventType.BatteryShow && sender is CannonUIItem cannon) cannon.AssignBackground(this);
    }

    /// <summary>
    /// The form is cached once found; while it is still null, each call looks again, first in the
    /// current procedure, then in the one noted by OnShow.
    /// </summary>
    public GameForm? GetGameForm() => GForm ??= (GameEntry.Procedure.CurrentState as ProcedureMain)?.GameForm ?? procedureMain?.GameForm;

    private void ReadSpawnTimes()
    {
        var row = DRChapter.Get(CurLevel)
            ?? throw new InvalidOperationException($"There is no level {CurLevel} in the chapter table.");
        SFGenDuration = row.SFGenDuration;
        MFGenDuration = row.MFGenDuration;
    }

    private void ShowSea()
    {
        // Chapter 1 and any chapter outside 2 to 4 use the first sea.
        int typeId = MajLevel switch
        {
            2 => Constant.EntityConst.Background2,
            3 => Constant.EntityConst.Background3,
            4 => Constant.EntityConst.Background4,
            _ => Constant.EntityConst.Background1,
        };
        GameEntry.Entity.ShowSea(new CommonEntityData(EntityExtension.GenerateSerialId(), typeId));
    }

    /// <summary>Earning upgrades become the kill-value factors: 1 + the level's effect, 1 at level 0.</summary>
    public static void SetUpgradeParam(UpCategory category, int level)
    {
        // The factor also stays 1 when the level has no upgrade row. An effect of 0.2 gives 1.2.
        float factor = 1f;
        if (level > 0)
        {
            var row = DRUpgrade.FindRow(category, level);
            if (row != null) factor = 1f + row.GetFloatEffect();
        }
        // Categories other than the three earning ones change nothing.
        switch (category)
        {
            case UpCategory.SmallFishEarning: Global.SFEarningFac = factor; break;
            case UpCategory.MidFishEarning: Global.MFEarningFac = factor; break;
            case UpCategory.BossFishEarning: Global.BFEarningFac = factor; break;
        }
    }

    /// <summary>True for points beyond the top or bottom edge of the scene.</summary>
    public static bool IsHorSide(Vector3 point) => point.Y < -4f || point.Y > 9f;

    public Pair<Vector3, Vector3> GetStartAndEndPoint(bool isGroup) => PathHelper.GetStartAndEndPoint();

    /// <summary>The nearest fish inside the firing window that is not dying; the first wins a tie.</summary>
    public Fish? QueueTargetFish(Vector3 point)
    {
        Fish? best = null;
        float bestDistance = float.MaxValue;
        foreach (var fish in FishList)
        {
            if (fish.DontFire || !fish.Available) continue;
            var p = fish.Node.Position;
            // The window applies to the fish, not to the given point, and its edges count as
            // inside: a fish at X = 5.5 can still be chosen.
            if (p.X < -5.5f || p.X > 5.5f || p.Y < -2f || p.Y > 9.5f) continue;
            // Squared distance ranks fish the same way as real distance and saves the square root;
            // Z is ignored.
            float d = (p.X - point.X) * (p.X - point.X) + (p.Y - point.Y) * (p.Y - point.Y);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = fish;
            }
        }
        // Null when no fish qualifies, so callers must handle having no target.
        return best;
    }
}
