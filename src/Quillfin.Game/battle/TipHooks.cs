/*
 * Listens to the static events of Fish, BossFish and GameBackground and answers each with a tip,
 * an effect or a treasure entity. Most handlers only pack position and amount into entity data.
 * Combos take two steps: the first request shows a GroupCombo and files its id as pending, and its
 * GroupComboReady event moves it to the active ones, which later kills update. Install and
 * Uninstall must cover the same events, since static subscriptions outlive a single game.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Connects the battle scene's reward moments to the floating tips and flights that show them.</summary>
public static class TipHooks
{
    public const string BossDiamondEffect = "Dead_Boss_Diamond";
    public const string DiamondEffect = "P_Diamond";

    // Combo displays by background, and the ones still on their way in.
    private static readonly Dictionary<GameBackground, GroupCombo> s_combos = new();
    /// <summary>
    /// Keyed by the entity id of the combo, because the ready event brings only the combo itself
    /// and not its background.
    /// </summary>
    private static readonly Dictionary<int, GameBackground> s_pendingCombos = new();
    /// <summary>
    /// The event service currently subscribed to, kept so that the handler is removed from that
    /// same one even after GameEntry.Event has changed.
    /// </summary>
    private static EventService? s_events;

    /// <summary>Idempotent: safe to call again after the hooks were reset.</summary>
    public static void Install()
    {
        // Clearing first keeps each handler subscribed once and drops combos left from before.
        Uninstall();
        Fish.DeadTipRequested += OnDeadTip;
        Fish.BloodTipRequested += OnBloodTip;
        Fish.DiamondTipRequested += OnDiamondTip;
        BossFish.BossCoinTipRequested += OnBossCoinTip;
        BossFish.BossDiamondsRequested += OnBossDiamonds;
        GameBackground.ComboRequested += OnComboRequested;
        GameBackground.ComboPaid += OnComboPaid;
        GameBackground.TreasureRequested += OnTreasure;
    }

    public static void Uninstall()
    {
        Fish.DeadTipRequested -= OnDeadTip;
        Fish.BloodTipRequested -= OnBloodTip;
        Fish.DiamondTipRequested -= OnDiamondTip;
        BossFish.BossCoinTipRequested -= OnBossCoinTip;
        BossFish.BossDiamondsRequested -= OnBossDiamonds;
        GameBackground.ComboRequested -= OnComboRequested;
        GameBackground.ComboPaid -= OnComboPaid;
        GameBackground.TreasureRequested -= OnTreasure;
        s_events?.Unsubscribe(BackgroundCommonEvent.EventId, OnCommonEvent);
        s_events = null;
        s_combos.Clear();
        s_pendingCombos.Clear();
    }

    private static int NewId() => EntityExtension.GenerateSerialId();

    private static void OnDeadTip(Fish fish, BigInteger price, int typeId) =>
        GameEntry.Entity.ShowDeadTip(new DeadTipData(NewId(), typeId) { Position = fish.Node.Position, Price = price });

    private static void OnBloodTip(Fish fish, BigInteger blood, BigInteger critical) =>
        GameEntry.Entity.ShowBloodReduceTip(new BloodReduceTipData(NewId(), Constant.EntityConst.BloodReduceTip)
        {
            Position = fish.Node.Position,
            Blood = blood,
            Critical = critical,
        });

    private static void OnDiamondTip(Fish fish, int count) =>
        GameEntry.Entity.ShowDeadDiamondTip(new CommonEntityData(NewId(), Constant.EntityConst.DeadDiamondTip)
        {
            Position = fish.Node.Position,
            CommonData = count,
        });

    private static void OnBossCoinTip(BossFish boss, BigInteger reward) =>
        GameEntry.Entity.ShowDeadTipBoss(new CommonEntityData(NewId(), Constant.EntityConst.DeadTipBoss)
        {
            Position = boss.Node.Position,
            CommonData = reward,
        });

    /// <summary>The boss's diamond burst with its count flies to the counter; without its own effect the plain diamonds and a diamond tip stand in.</summary>
    private static void OnBossDiamonds(BossFish boss, int count)
    {
        // Read before the load, so the burst appears where the boss was at the request even if the
        // callback runs later.
        var at = boss.Node.Position;
        bool own = GameEntry.Resource.HasAsset(AssetUtility.GetEffectAssets(BossDiamondEffect));
        if (!own)
        {
            GameEntry.Entity.ShowDeadDiamondTip(new CommonEntityData(NewId(), Constant.EntityConst.DeadDiamondTip) { Position = at, CommonData = count });
            // With neither effect present, the diamond tip alone shows the count.
            if (!GameEntry.Resource.HasAsset(AssetUtility.GetEffectAssets(DiamondEffect))) return;
        }
        AssetLoadHelper.SharedInstance.LoadEffect(own ? BossDiamondEffect : DiamondEffect, template =>
        {
            var node = template.Instantiate();
            node.SetParent(GameEntry.Entity.GetEntityGroupNode(EntityExtension.TipGroup) ?? GameEntry.MainStage.WorldRoot);
            node.Position = at;
            var text = node.GetComponentInChildren<Text>(true);
            if (text != null) text.Value = "+" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            TipAnimations.Restart(node, "Text_Show");
            var emitter = node.GetComponentInChildren<ParticleEmitter>(true);
            if (emitter == null)
            {
                node.Destroy();
                return;
            }
            // Started before ParMove.Play, which starts an emitter only when it isn't playing and
            // so takes over this burst.
            emitter.Clear();
            emitter.Play();
            var flight = emitter.Node.GetOrAddComponent<ParMove>();
            flight.FlyType = MoveType.FishDiamond;
            // If the game form isn't open the counter is null, and the flight keeps the target it
            // already has.
            flight.Play(ParMove.CoinCounter());
            // IsFlying stays false when ParMove finds no emitter. No flight would then end and
            // clean up, so the node is destroyed at once.
            if (flight.IsFlying) flight.DestroyWhenDone = true;
            else node.Destroy();
        });
    }

    private static void OnComboRequested(GameBackground bg, Fish fish, bool first)
    {
        if (first)
        {
            // The subscription and the pending entry both come before ShowGroupCombo, so a ready
            // event raised during that call still finds its background.
            WatchCommonEvents();
            int id = NewId();
            s_pendingCombos[id] = bg;
            GameEntry.Entity.ShowGroupCombo(new GroupComboData(id, Constant.EntityConst.GroupCombo)
            {
                Position = fish.Node.Position,
                PricePerFish = fish.GetScore(),
            });
            return;
        }
        // A kill that comes before the combo is ready shows nothing here; OnCommonEvent reads the
        // kill count when the combo reports in, so the first tip starts from the count at that
        // moment.
        if (!s_combos.TryGetValue(bg, out var combo) || !combo.Available) return;
        // A tip still on screen is moved on to the new count; otherwise a new one starts.
        if (combo.IsTipping()) combo.UpdateTip(fish.Node.Position, bg.KilledGroupFishCnt);
        else combo.ShowTip(fish.Node.Position, bg.KilledGroupFishCnt);
    }

    /// <summary>The combo announces itself once shown; it then starts its first tip with the chain so far.</summary>
    private static void WatchCommonEvents()
    {
        var events = GameEntry.Event;
        // Already subscribed to this service; a second subscription would handle each ready event
        // twice.
        if (s_events == events) return;
        s_events?.Unsubscribe(BackgroundCommonEvent.EventId, OnCommonEvent);
        s_events = events;
        events.Subscribe(BackgroundCommonEvent.EventId, OnCommonEvent);
    }

    private static void OnCommonEvent(object? sender, GameEventArgs e)
    {
        // Sea fires SeaShown and SeaHidden under the same event id, so the type has to be checked
        // as well as the sender.
        if (((BackgroundCommonEvent)e).EventType != BgCommonEventType.GroupComboReady || sender is not GroupCombo combo) return;
        // Remove runs first, so the pending entry is used up even when the combo is no longer
        // available.
        if (!s_pendingCombos.Remove(combo.Id, out var bg) || !combo.Available) return;
        // Replaces an earlier combo of the same background, so later kills go to the newest one.
        s_combos[bg] = combo;
        combo.ShowTip(combo.Node.Position, bg.KilledGroupFishCnt);
    }

    private static void OnComboPaid(GameBackground bg, IComboSource combo, BigInteger payout) =>
        GameEntry.Entity.ShowDeadTipCombo(new DeadTipData(NewId(), Constant.EntityConst.DeadTipCombo)
        {
            Position = combo.Position,
            Price = payout,
        });

    /// <summary>
    /// No position is given here; Treasure restarts its own Path tween when shown.
    /// </summary>
    private static void OnTreasure(GameBackground bg) =>
        GameEntry.Entity.ShowTreasure(new CommonEntityData(NewId(), Constant.EntityConst.Treasure));
}
