/*
 * Runs a boss from its entrance to one of two endings, both of which pass through OnHide. OnShow
 * restarts the authored path, and if that completes first, OnPathComplete hides the boss as
 * escaped. A kill goes through PlayDeadAnim, which freezes the boss and shows the coin tip; the
 * BossTipEvent that follows makes OnBossTip credit the diamonds and start FinalRoutine, which
 * waits and calls FinishKill. The Killed flag ties these steps together: it blocks a second death,
 * keeps the path stopped and decides which event OnHide fires.
 */
using System.Collections;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The boss of a boss level: follows its authored path, and on death pays coins, then diamonds.</summary>
public sealed class BossFish : Fish
{
    public const string DiamondEffectName = "Dead_Boss_Diamond";
    public const string PlainDiamondEffect = "P_Diamond";

    /// <summary>
    /// Cleared in OnShow rather than OnHide, because OnHide still reads it to choose between
    /// BossKilled and BossGone.
    /// </summary>
    public bool Killed { get; private set; }

    /// <summary>The authored swim across the sea; when it completes the boss got away.</summary>
    public TweenAnimation? Path { get; private set; }

    public ParticleEmitter? PRipple { get; private set; }

    /// <summary>Seconds left on the path before the boss gets away; a paused path (the net) holds the clock.</summary>
    public float RemainingSeconds => Path == null ? 0f : Math.Max(0f, Path.Settings.Duration - Math.Max(0f, Path.Tween.Elapsed));

    /// <summary>
    /// The gold effect is a sibling of the boss, not its child, so it has to be remembered here for
    /// OnHide to destroy.
    /// </summary>
    private Node? _bossGold;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        Path = TweenAnimation.FindOwn(Node, "Path");
        PRipple = Node.Find("P_Ripple")?.GetComponent<ParticleEmitter>();
        // Subscribed here and not in OnShow, so showing the boss again does not add a second
        // handler.
        if (Path != null) Path.OnComplete += OnPathComplete;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Killed = false;
        // A previous death switched the collider off.
        if (Collider != null) Collider.Enabled = true;
        Path?.Restart();
        PRipple?.Play();
        GameEntry.Event.Subscribe(BossTipEvent.EventId, OnBossTip);
    }

    private void OnPathComplete()
    {
        // A killed boss stays until FinalRoutine is done, so the end of the path must not hide it
        // early.
        if (Available && !Killed) GameEntry.Entity.HideEntity(Id);
    }

    protected override void AssignBloodAndSlider()
    {
        AssignRowBlood();
        if (BodyRenderer != null) BodyRenderer.SortingLayer = 0;
    }

    public override void OnHitted(Entity? e)
    {
        base.OnHitted(e);
        // The "or" patterns belong to the single "is" test, so all three kinds still require an
        // IFishToucher.
        if (e is IFishToucher t && t.TouchKind is FishTouchKind.FishNet or FishTouchKind.Laser or FishTouchKind.Radiation) PlayBloodReduce();
    }

    /// <summary>The net stops the boss on its path instead of paralysing it in place.</summary>
    protected override IEnumerator ElecNetEffectCo()
    {
        float t = ElectrifiedDuration();
        ElecNetEffecting = true;
        Path?.Pause();
        PRipple?.Stop(false);
        float elapsed = 0f;
        // Counts stage time once per frame, so the stop lasts at least t and can overrun by part
        // of a frame.
        while (elapsed < t)
        {
            elapsed += GameEntry.MainStage.Time.DeltaTime;
            yield return null;
        }
        ElecNetEffecting = false;
        OnElecNetEnded();
    }

    protected override void OnElecNetEnded()
    {
        // Play continues from where the net paused the path. A boss killed meanwhile must stay
        // where it died, hence the Killed test.
        if (!Killed && Path != null && !Path.IsPlaying) Path.Play();
        PRipple?.Play();
    }

    public override void PlayDeadAnim()
    {
        DontFireFlag = true;
        StopParalysis();
        // A repeated call gets no further than this, so the sound, the effects and the coin tip
        // come once per life.
        if (Killed) return;
        Global.SDK.Vibrate();
        if (Collider != null) Collider.Enabled = false;
        SoundExtension.PlaySound(Constant.Sound.BFDead);
        BloodSlider?.Node.Parent?.SetActive(false);
        PRipple?.Stop(false);
        Killed = true;
        DeadPlaying = true;
        CameraBase.Instance?.Shake();
        Path?.Pause();
        AssetLoadHelper.SharedInstance.LoadEffect("P_Boss_Gold", template =>
        {
            // The effect may finish loading after the boss was hidden; gold created then would
            // have missed the cleanup in OnHide.
            if (!Available) return;
            _bossGold = template.Instantiate();
            _bossGold.SetParent(Node.Parent);
            _bossGold.Position = Node.Position;
            _bossGold.GetComponentInChildren<ParticleEmitter>()?.Play();
        });
        TweenAnimation.FindOwn(Node, "Fish_ScaleDie")?.Restart();
        // The coin tip counts the reward up; when it goes it answers with a BossTipEvent.
        EndDamageNumbers();
        GameEntry.Entity.ShowDeadTipBoss(new CommonEntityData(EntityExtension.GenerateSerialId(), Constant.EntityConst.DeadTipBoss)
        {
            Position = Node.Position,
            CommonData = GetScore(),
        });
    }

    private void OnBossTip(object? sender, GameEventArgs e)
    {
        // The event reaches the boss through the shared event system, so it counts only while this
        // boss is dead and still shown.
        if (!Killed || !Available) return;
        int diamonds = DRFish?.ExtraCount ?? 0;
        // Credited before the effect is loaded, so the reward does not depend on any asset; a
        // missing row gives 0.
        GameEntry.PersistentData.AddDiamondCount(diamonds);
        ShowDiamondEffect(diamonds);
        StartRoutine(FinalRoutine());
    }

    /// <summary>The boss's diamond burst with its count flies to the counter; without its own effect the plain diamonds and a diamond tip stand in.</summary>
    private void ShowDiamondEffect(int count)
    {
        // Taken now because the callback may run after the boss has moved or been hidden.
        var at = Node.Position;
        bool own = GameEntry.Resource.HasAsset(AssetUtility.GetEffectAssets(DiamondEffectName));
        if (!own)
        {
            GameEntry.Entity.ShowDeadDiamondTip(new CommonEntityData(EntityExtension.GenerateSerialId(), Constant.EntityConst.DeadDiamondTip) { Position = at, CommonData = count });
            if (!GameEntry.Resource.HasAsset(AssetUtility.GetEffectAssets(PlainDiamondEffect))) return;
        }
        AssetLoadHelper.SharedInstance.LoadEffect(own ? DiamondEffectName : PlainDiamondEffect, template =>
        {
            var node = template.Instantiate();
            // Placed in the tip group or the world root, not under the boss, so that hiding the
            // boss does not take the flying diamonds along.
            node.SetParent(GameEntry.Entity.GetEntityGroupNode(EntityExtension.TipGroup) ?? GameEntry.MainStage.WorldRoot);
            node.Position = at;
            var text = node.GetComponentInChildren<Text>(true);
            if (text != null) text.Value = TipAnimations.Plus(count);
            TipAnimations.Restart(node, "Text_Show");
            var emitter = node.GetComponentInChildren<ParticleEmitter>(true);
            if (emitter == null)
            {
                node.Destroy();
                return;
            }
            emitter.Clear();
            emitter.Play();
            var flight = emitter.Node.GetOrAddComponent<ParMove>();
            flight.FlyType = MoveType.FishDiamond;
            flight.Play(ParMove.CoinCounter());
            // A started flight takes over the cleanup; if there is none, nothing else would remove
            // the node.
            if (flight.IsFlying) flight.DestroyWhenDone = true;
            else node.Destroy();
        });
    }

    private IEnumerator FinalRoutine()
    {
        CameraBase.Instance?.StopShake();
        float elapsed = 0f;
        // Leaves 2.5 seconds of stage time between the diamond reward and FinishKill.
        while (elapsed < 2.5f)
        {
            elapsed += GameEntry.MainStage.Time.DeltaTime;
            yield return null;
        }
        FinishKill();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        _bossGold?.Destroy();
        _bossGold = null;
        // Stops a pending FinalRoutine or net routine, which could otherwise act on a hidden boss.
        StopAllRoutines();
        GameEntry.Event.Fire(this, GameFormEvent.Create(Killed ? GameFormEventType.BossKilled : GameFormEventType.BossGone));
        Path?.Rewind();
        GameEntry.Event.Unsubscribe(BossTipEvent.EventId, OnBossTip);
        CameraBase.Instance?.StopShake();
    }

    /// <summary>
    /// The row's score adjusted by the boss earning factor and the double earning setting;
    /// PlayDeadAnim hands it to the coin tip.
    /// </summary>
    public override BigInteger GetScore() => KillValues.Hundredths(RowScore, Global.BFEarningFac, Global.DoubleEarning);
}
