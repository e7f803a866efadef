using System.Collections;
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Base of all fish: blood, hits of every kind, paralysis, laser and radiation, death and kill value.</summary>
public abstract partial class Fish : Entity, ITriggerHandler
{
    public const string BloodSliderPath = "Canvas/Image_SliderBG/Image_Fill";

    private readonly List<Routine> _hurtRoutines = new();

    // Made once per fish: every show subscribes and every death waits for a tween.
    private EventHandler<GameEventArgs>? _onToolEvent;
    private Action? _onAwaitedComplete;
    private Action? _finishKill;
    /// <summary>
    /// The tween whose end is awaited, and below it the step to run then; PlayThen sets the two
    /// together and StopAwaiting clears them together.
    /// </summary>
    private TweenAnimation? _awaited;
    private Action? _afterAwaited;

    public FishData? Data { get; private set; }
    public DRFish? DRFish { get; private set; }

    /// <summary>The row's score at the level the fish came in at (past the table's end it grows with the level).</summary>
    public BigInteger RowScore { get; private set; } = BigInteger.Zero;
    public float CannonIncome { get; protected set; }
    public bool ElecNetEffecting { get; protected set; }
    protected float speed;
    /// <summary>
    /// Full blood, set at show and not lowered by hits. Zero marks a fish that dies at its first
    /// ball or net, so a test on it tells the two sorts of fish apart, not whether the fish still
    /// has blood left.
    /// </summary>
    public BigInteger Blood { get; protected set; } = BigInteger.Zero;
    // Blood left, changed by every hit: kept as a running value, made a number only when asked for.
    private System.Numerics.BigInteger _curBlood;
    /// <summary>
    /// Null means stale: GotDamage changes _curBlood alone and clears this, and the getter rebuilds
    /// it at the next read. Code that writes _curBlood directly must clear it too, or readers get
    /// the old blood.
    /// </summary>
    private BigInteger? _curBloodNumber = BigInteger.Zero;

    public BigInteger CurBlood
    {
        get => _curBloodNumber ??= BigInteger.FromNumerics(_curBlood);
        protected set
        {
            _curBloodNumber = value;
            _curBlood = value.Numerics;
        }
    }
    public Image? BloodSlider { get; protected set; }
    public float WeakHurtFac { get; private set; }
    public float LaserHurt { get; private set; }
    public bool InLaserHurting { get; protected set; }
    public bool InWeakHurting { get; protected set; }
    /// <summary>
    /// Time spent under laser or radiation, summed per frame. AggTime trails it in half-second
    /// steps and AggHurt holds the damage since the last number shown; both effects share all
    /// three.
    /// </summary>
    protected float ContinuousTime;
    protected float AggTime;
    protected BigInteger AggHurt = BigInteger.Zero;
    public bool DeadPlaying { get; protected set; }
    /// <summary>
    /// Instance id of the last laser to touch the fish, as WeakToolId is of the last radiation; the
    /// end event of either tool takes effect only if its id matches.
    /// </summary>
    protected int LaserId;
    protected int WeakToolId;
    protected TweenAnimation? paralysis;
    protected Routine? ElecCor;
    protected bool DontFireFlag;
    protected Color4 OrgColor = Color4.White;

    /// <summary>Slowed by a radiation; its speed comes back exactly once, by leaving or by the radiation's end.</summary>
    private bool _slowedByRadiation;

    /// <summary>The picture; tints and the blood-reduce flash act on it.</summary>
    protected SpriteRenderer? BodyRenderer { get; private set; }

    protected CircleCollider? Collider { get; private set; }

    public float Speed => speed;

    public bool DontFire => DontFireFlag;

    public bool IsWeakHurting => InWeakHurting;

    public virtual FishType GetFishType() => DRFish?.Type ?? FishType.SmallFish;

    public DRFish? GetDRFish() => DRFish;

    public virtual bool IsGroupFish() => false;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        BodyRenderer = Node.Find("Body")?.GetComponent<SpriteRenderer>();
        Collider = Node.GetComponent<CircleCollider>();
        // Fish live on a layer that does not touch itself: a crowded sea would otherwise keep well over a
        // thousand fish-to-fish contacts from frame to frame, and a fish pays no heed to another fish.
        int layer = Constant.Layer.TargetableObjectLayerId;
        Node.Layer = layer;
        Stage?.Physics.IgnoreLayerCollision(layer, layer);
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Data = userData as FishData;
        DRFish = Data?.DRFish;
        RowScore = DRFish?.GetScore(GameEntry.PersistentData.GetCurrentLevelId()) ?? BigInteger.Zero;
        CannonIncome = 0f;
        OrgColor = Color4.White;
        ElecNetEffecting = InLaserHurting = InWeakHurting = DeadPlaying = DontFireFlag = false;
        ContinuousTime = AggTime = 0f;
        AggHurt = BigInteger.Zero;
        Blood = CurBlood = BigInteger.Zero;
        _bloodTipId = 0;
        _damageNumbers.Clear();
        _bloodTipData = null;
        _lastFlashAt = double.NegativeInfinity;
        _bloodTipAt = double.NegativeInfinity;
        speed = 0f;
        _slowedByRadiation = false;
        paralysis = TweenAnimation.Find(Node, "Paralysis");
        SetTint(Color4.White);
        if (Collider != null) Collider.Enabled = true;

        GameEntry.Event.Subscribe(ToolEvent.EventId, _onToolEvent ??= OnToolEvent);
        GameEntry.Event.Fire(this, FishEvent.Create(FishEventType.FishShown));

        WeakHurtFac = GameParams.WeakenReduceRatio;
        LaserHurt = GameParams.LaserDamage;
        AssignBloodAndSlider();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        GameEntry.Event.Fire(this, FishEvent.Create(FishEventType.FishDestroy));
        GameEntry.Event.Unsubscribe(ToolEvent.EventId, _onToolEvent ??= OnToolEvent);
        StopAwaiting();
        TweenAnimation.RewindAll(Node);
        InLaserHurting = false;
        SetTint(Color4.White);
        // Cuts the laser, radiation and shock routines off in mid-loop without their closing
        // steps; flags such as InWeakHurting and ElecNetEffecting can stay up until the next
        // OnShow.
        StopAllRoutines();
        _hurtRoutines.Clear();
    }

    /// <summary>Fish without blood die at the first hit; middle fish and bosses get their row's blood and a bar.</summary>
    protected virtual void AssignBloodAndSlider() { }

    /// <summary>
    /// For subclasses with blood, to be called from AssignBloodAndSlider. DRFish must be set, as
    /// its blood is read unchecked; a missing slider is tolerated and leaves the fish without a
    /// bar.
    /// </summary>
    protected void AssignRowBlood()
    {
        var slider = Node.Find(BloodSliderPath);
        BloodSlider = slider?.GetComponent<Image>();
        if (BloodSlider != null)
        {
            BloodSlider.FillAmount = 1f;
            slider!.SetActive(true);
            slider.Parent?.SetActive(true);
        }
        Blood = DRFish!.GetBlood(GameEntry.PersistentData.GetCurrentLevelId());
        CurBlood = Blood;
    }

    protected void SetTint(Color4 color)
    {
        if (BodyRenderer != null) BodyRenderer.Color = color;
    }

    private void OnToolEvent(object? sender, GameEventArgs e)
    {
        var ne = (ToolEvent)e;
        switch (ne.ToolType)
        {
            // Matched by the fish's own flag rather than by tool id. Stopping the coroutine keeps
            // it from reaching its closing steps, so they are repeated here.
            case ToolType.EleNetTool when ElecNetEffecting:
                StopRoutine(ElecCor);
                StopParalysis();
                ElecNetEffecting = false;
                OnElecNetEnded();
                break;
            case ToolType.WeakTool when ne.ToolId == WeakToolId:
                SetTint(OrgColor);
                InWeakHurting = false;
                RestoreRadiationSpeed();
                break;
            case ToolType.LaserTool when ne.ToolId == LaserId:
                InLaserHurting = false;
                break;
        }
    }

    /// <summary>
    /// Undoes the halving done in OnHitted: a speed of 3 became 1.5 and is 3 again. The flag turns
    /// a second call into nothing, where another doubling would give 6.
    /// </summary>
    private void RestoreRadiationSpeed()
    {
        if (!_slowedByRadiation) return;
        _slowedByRadiation = false;
        speed *= 2f;
    }

    /// <summary>The boss resumes its path here.</summary>
    protected virtual void OnElecNetEnded() { }

    /// <summary>
    /// Does nothing for a fish that had no Paralysis tween at show. Otherwise the shiver is paused
    /// and taken back to its start, so the fish is not left in a shaken pose.
    /// </summary>
    protected void StopParalysis()
    {
        if (paralysis == null) return;
        // The shiver is made of several tweens under one id.
        TweenAnimation.PauseById(Node, "Paralysis");
        TweenAnimation.RewindById(Node, "Paralysis");
    }

    protected void StartParalysis() => TweenAnimation.RestartById(Node, "Paralysis");

    /// <summary>
    /// The node's tag is tried as the entity first, and its components are searched only if that
    /// fails.
    /// </summary>
    public void OnTriggerEnter(ICollider other)
    {
        if (other is not Component c) return;
        var entity = c.Node.Tag as Entity ?? c.Node.GetComponent<Entity>();
        OnHitted(entity);
    }

    public void OnTriggerExit(ICollider other)
    {
        if (other is not Component c) return;
        var entity = c.Node.Tag as Entity ?? c.Node.GetComponent<Entity>();
        OnHittedEnd(entity);
    }

    /// <summary>Another entity's collider started touching this fish.</summary>
    public virtual void OnHitted(Entity? e)
    {
        // Drops contacts without an entity, with another fish or with anything that is no toucher,
        // and contacts of a fish that is not available.
        if (e == null || e is Fish || e is not IFishToucher toucher || !Available) return;
        switch (toucher.TouchKind)
        {
            case FishTouchKind.FishNet:
                if (GameEntry.Entity.IsValidEntity(Id)) HitByFishNet(toucher);
                break;
            case FishTouchKind.ShockNet:
                ElecCor = StartRoutine(ElecNetEffectCo());
                break;
            case FishTouchKind.Laser:
                LaserId = toucher.InstanceId;
                // Raised before HitByLaser, because the routine started there loops only while
                // this flag is up.
                InLaserHurting = true;
                HitByLaser();
                break;
            case FishTouchKind.Radiation:
                WeakToolId = toucher.InstanceId;
                // A second radiation over a fish already slowed does not halve its speed again,
                // though WeakToolId moves on to the newcomer.
                if (!_slowedByRadiation)
                {
                    speed *= 0.5f;
                    _slowedByRadiation = true;
                }
                HitByRadiation();
                break;
        }
    }

    public virtual void OnHittedEnd(Entity? e)
    {
        if (e is not IFishToucher toucher) return;
        if (toucher.TouchKind == FishTouchKind.Radiation)
        {
            // A radiation that is ending announces it; its end event restores the fish still inside.
            if (e is { Available: false }) return;
            SetTint(OrgColor);
            RestoreRadiationSpeed();
            // For a middle fish, leaving also ends the drain. Other types keep the flag here until
            // the matching end event, death by the drain or the next show.
            if (DRFish?.Type == FishType.MidFish) InWeakHurting = false;
        }
        else if (toucher.TouchKind == FishTouchKind.Laser)
        {
            InLaserHurting = false;
        }
    }

    /// <summary>A cannon ball touched the fish.</summary>
    public virtual void HitByCannonBall(ICannonBallHit ball)
    {
        var row = GameEntry.DataTable.GetDataTable<DRCannon>()?.GetDataRow(ball.Level);
        CannonIncome = row?.IncomeFac ?? 0f;
        if (Blood > BigInteger.Zero)
        {
            PlayBloodReduce();
            var damage = ball.CurrentDamage;
            bool critical = ball.TakeCritical();
            GotDamage(damage, critical);
        }
        else
        {
            PlayDeadAnim();
        }
        int netLevel = DRUpgrade.GetNetProbabilityLevel(out _);
        if (netLevel > 0 && !ball.NetOpened)
        {
            float chance = DRUpgrade.GetRow(SectionType.SkillSection, UpCategory.NetProbability, netLevel).GetFloatEffect();
            // The upgrade's effect divided by five is the limit for the roll: an effect of 0.5
            // opens a net when the random value is at most 0.1.
            if (GameEntry.Random.Value <= chance / 5f) OpenNet(ball.CurrentDamage);
        }
        // Set whatever the roll gave, so the ball rolls at the first fish it hits and not at later
        // ones.
        ball.NetOpened = true;
    }

    /// <summary>Opens a net at the fish carrying the given damage, as wide as the net-range upgrade makes it.</summary>
    protected virtual void OpenNet(BigInteger damage)
    {
        var data = FishNetData.Take(EntityExtension.GenerateSerialId(), Constant.EntityConst.Net);
        data.Position = Node.Position with { Z = 0f };
        data.Damage = damage;
        data.Level = DRUpgrade.GetNetRangeLevel(out _);
        GameEntry.Entity.ShowFishNet(data);
    }

    public virtual void HitByFishNet(IFishToucher net)
    {
        if (Blood > BigInteger.Zero) GotDamage(net.NetDamage, false);
        else PlayDeadAnim();
    }

    /// <summary>Shortest time from one hit flash to the next.</summary>
    public const float HitFlashGapSeconds = 0.4f;

    private double _lastFlashAt = double.NegativeInfinity;

    /// <summary>
    /// The hit flash. Under steady fire a flash restarted on every ball never fades back, and a pink boss reads as a
    /// red one: a flash runs out and the next waits a moment, so the fish keeps the colour it is drawn in.
    /// </summary>
    protected void PlayBloodReduce()
    {
        double now = GameEntry.MainStage.Time.Time;
        if (now - _lastFlashAt < HitFlashGapSeconds) return;
        var flash = TweenAnimation.FindOwn(Node, "Fish_BloodReduce");
        if (flash == null || flash.IsPlaying) return;
        _lastFlashAt = now;
        flash.Restart();
    }

    /// <summary>Takes damage; a critical hit shows as such; at no blood left the fish dies.</summary>
    public void GotDamage(BigInteger damage, bool critical)
    {
        // Tested before the subtraction, so a fish already at zero shows no further numbers. The
        // amount goes into one of two slots with zero in the other: a critical 50 is passed as 0
        // and 50.
        if (_curBlood.Sign > 0) ShowBloodTip(critical ? BigInteger.Zero : damage, critical ? damage : BigInteger.Zero);
        _curBlood = BigInteger.Checked(_curBlood - damage.Numerics);
        _curBloodNumber = null;
        // Overkill is cut to zero: 30 left and 50 damage give -20, which the CurBlood setter
        // replaces while refilling the cached number. The slider is updated afterwards and so
        // shows an empty bar.
        if (_curBlood.Sign <= 0)
        {
            CurBlood = BigInteger.Zero;
            PlayDeadAnim();
        }
        UpdateSlider();
    }

    /// <summary>Seconds after its last hit during which a plain damage number takes the next hit's damage too.</summary>
    public const float BloodTipMergeSeconds = 0.5f;

    // The plain damage number last shown for this fish, and when it last took a hit: a busy fish shows one number
    // that adds up, not a pile of them.
    private int _bloodTipId;
    private BloodReduceTipData? _bloodTipData;
    private double _bloodTipAt = double.NegativeInfinity;

    // The damage numbers of either kind shown for this fish, ended when the kill's coin tip comes up in their place.
    private readonly List<int> _damageNumbers = new();
    private Predicate<int>? _gone;

    /// <summary>
    /// The fish's damage numbers still rising where its kill tip comes up are taken away first: side by side they
    /// read as one sum with it ("-22+600").
    /// </summary>
    protected void EndDamageNumbers()
    {
        foreach (int id in _damageNumbers)
            if (GameEntry.Entity.IsValidEntity(id)) GameEntry.Entity.HideEntity(id);
        _damageNumbers.Clear();
        _bloodTipId = 0;
        _bloodTipData = null;
    }

    /// <summary>The damage number at the fish: plain, or (with a critical amount) the critical panel.</summary>
    protected virtual void ShowBloodTip(BigInteger blood, BigInteger criticalBlood)
    {
        double now = GameEntry.MainStage.Time.Time;
        bool plain = criticalBlood.IsZero;
        if (plain && _bloodTipId != 0 && now - _bloodTipAt <= BloodTipMergeSeconds)
        {
            if (GameEntry.Entity.GetEntity(_bloodTipId) is BloodReduceTip shown && shown.Available && shown.Data == _bloodTipData)
            {
                shown.AddBlood(blood, Node.Position);
                _bloodTipAt = now;
                return;
            }
            if (GameEntry.Entity.IsLoadingEntity(_bloodTipId) && _bloodTipData != null)
            {
                // Still on its way to the screen: it will show the sum.
                _bloodTipData.AddBlood(blood);
                _bloodTipAt = now;
                return;
            }
        }
        var data = BloodReduceTipData.Take(EntityExtension.GenerateSerialId(), Constant.EntityConst.BloodReduceTip);
        data.Position = Node.Position;
        data.Blood = blood;
        data.Critical = criticalBlood;
        _damageNumbers.RemoveAll(_gone ??= id => !GameEntry.Entity.IsValidEntity(id));
        _damageNumbers.Add(data.Id);
        if (plain)
        {
            _bloodTipId = data.Id;
            _bloodTipData = data;
            _bloodTipAt = now;
        }
        GameEntry.Entity.ShowBloodReduceTip(data);
    }

    /// <summary>
    /// Full blood is the divisor, hence the test against zero; 30 left of 120 fills a quarter of
    /// the bar.
    /// </summary>
    protected void UpdateSlider()
    {
        if (BloodSlider != null) BloodSlider.FillAmount = Blood > BigInteger.Zero ? BigInteger.DivideFloat(_curBlood, Blood) : 0f;
    }

    /// <summary>The electric net holds the fish for the tool's duration; it does no damage.</summary>
    protected virtual IEnumerator ElecNetEffectCo()
    {
        float t = ElectrifiedDuration();
        ElecNetEffecting = true;
        StartParalysis();
        float elapsed = 0f;
        // A duration of 0, as when no upgrade row is found, skips the loop, and the shiver starts
        // and stops within one step.
        while (elapsed < t)
        {
            elapsed += GameEntry.MainStage.Time.DeltaTime;
            yield return null;
        }
        StopParalysis();
        ElecNetEffecting = false;
    }

    protected static float ElectrifiedDuration()
    {
        int level = DRUpgrade.GetStoredLevel(UpCategory.Electrified);
        var row = DRUpgrade.FindRow(UpCategory.Electrified, level);
        if (row == null) return 0f;
        // Takes the first field of the first entry, so "2.5,1;4,2" gives 2.5. The invariant
        // culture below reads the dot as the decimal point whatever the device's language; text
        // that is no number throws.
        var effect = row.Effect.Split(';')[0].Split(',')[0];
        return float.Parse(effect, CultureInfo.InvariantCulture);
    }

    public void HitByLaser()
    {
        if (Blood > BigInteger.Zero) _hurtRoutines.Add(StartRoutine(LaserHurting()));
        else PlayDeadAnim();
    }

    private IEnumerator LaserHurting()
    {
        // Radiation may already be summing into the shared counters, and clearing them now would
        // lose damage not yet shown.
        if (!InWeakHurting) ResetAggregation();
        var total = BigInteger.Zero;
        // Adds up the fire power of the cannons in slots 0 to 4, skipping a level of 0 or less.
        // The sum is made once per routine, so a level gained while the laser is on the fish does
        // not change the running damage.
        for (int i = 0; i < 5; i++)
        {
            int level = GameEntry.PersistentData.GetCannonLevelBySlotIndex(i);
            if (level <= 0) continue;
            var row = GameEntry.DataTable.GetDataTable<DRCannon>()?.GetDataRow(level);
            if (row != null) total += row.FirePower;
        }
        // The factor keeps one decimal and the rest is cut off: 0.25 becomes 2 tenths, so a total
        // of 1000 costs the fish 200 a frame.
        var perFrame = total * new BigInteger((long)(LaserHurt * 10)) / new BigInteger(10);
        while (InLaserHurting)
        {
            ContinuousTime += GameEntry.MainStage.Time.DeltaTime;
            CurBlood -= perFrame;
            if (CurBlood < BigInteger.Zero) CurBlood = BigInteger.Zero;
            AggHurt += perFrame;
            FlushAggregatedTip();
            if (CurBlood <= BigInteger.Zero)
            {
                InLaserHurting = false;
                CurBlood = BigInteger.Zero;
                PlayDeadAnim();
            }
            UpdateSlider();
            yield return null;
        }
    }

    /// <summary>
    /// A fish without blood is tinted and marked as weakened but does not die of it; if the mark is
    /// still up when the fish is killed, FinishKill passes it on with the kill.
    /// </summary>
    public void HitByRadiation()
    {
        OrgTintForRadiation();
        InWeakHurting = true;
        if (Blood > BigInteger.Zero) _hurtRoutines.Add(StartRoutine(WeakHurting()));
    }

    private void OrgTintForRadiation() => SetTint(new Color4(0.23529412f, 1f, 0f, 1f));

    private IEnumerator WeakHurting()
    {
        if (!InLaserHurting) ResetAggregation();
        // A share of full blood, not of what is left, so the drain stays even. Three decimals of
        // the factor count: 0.0625 becomes 62 thousandths, and a fish with 1000 blood loses 62 a
        // frame.
        var perFrame = Blood * new BigInteger((long)(WeakHurtFac * 1000)) / new BigInteger(1000);
        while (InWeakHurting)
        {
            ContinuousTime += GameEntry.MainStage.Time.DeltaTime;
            CurBlood -= perFrame;
            AggHurt += perFrame;
            FlushAggregatedTip();
            if (CurBlood <= BigInteger.Zero)
            {
                // Called while InWeakHurting is still up, so that a death sequence can see that
                // the fish was weakened; FinishKill reads the flag and may run within this call
                // when there is no tween to wait for.
                PlayDeadAnim();
                InWeakHurting = false;
                CurBlood = BigInteger.Zero;
            }
            UpdateSlider();
            yield return null;
        }
    }

    private void ResetAggregation()
    {
        ContinuousTime = AggTime = 0f;
        AggHurt = BigInteger.Zero;
    }

    /// <summary>Continuous damage shows as one number every half second.</summary>
    private void FlushAggregatedTip()
    {
        // AggTime moves on by the step rather than to the present, so the excess carries over: at
        // 0.52 seconds a number is shown and 0.02 seconds already count towards the next.
        if (ContinuousTime - AggTime <= 0.5f) return;
        AggTime += 0.5f;
        ShowBloodTip(AggHurt, BigInteger.Zero);
        AggHurt = BigInteger.Zero;
    }

    /// <summary>Starts the death sequence once; later calls change nothing.</summary>
    public abstract void PlayDeadAnim();

    /// <summary>Common start of every death: no more firing at it, no more paralysis.</summary>
    protected bool BeginDeath()
    {
        DontFireFlag = true;
        StopParalysis();
        // Stays true until DeadPlaying is set, which is not done here. The subclass's death
        // sequence has to set it, or a later hit would start the death again.
        return !DeadPlaying;
    }

    /// <summary>A fish killed while weakened drops diamonds.</summary>
    public virtual void ShowDeadDiamondTip()
    {
        int n = ParamHelper.Instance.GetDeadDiamondCount();
        if (n <= 0) return;
        GameEntry.PersistentData.AddDiamondCount(n);
        var tip = CommonEntityData.Take(EntityExtension.GenerateSerialId(), Constant.EntityConst.DeadDiamondTip);
        tip.Position = Node.Position;
        tip.CommonData = BoxedInt.Of(n);
        GameEntry.Entity.ShowDeadDiamondTip(tip);
    }

    /// <summary>The kill tip with the coins the dying fish is worth now.</summary>
    protected void ShowDeadTip(int typeId)
    {
        EndDamageNumbers();
        var data = DeadTipData.Take(EntityExtension.GenerateSerialId(), typeId);
        data.Position = Node.Position;
        data.Price = GetScore();
        GameEntry.Entity.ShowDeadTip(data);
    }

    /// <summary>The coins and score this fish is worth now.</summary>
    public virtual BigInteger GetScore() => RowScore;

    /// <summary>Plays a tween of the fish and runs <paramref name="then"/> once it completes (at once without one).</summary>
    protected void PlayThen(string tweenId, Action then)
    {
        var tween = TweenAnimation.FindOwn(Node, tweenId) ?? TweenAnimation.Find(Node, tweenId);
        if (tween == null)
        {
            then();
            return;
        }
        // Drops an earlier wait, so the new step replaces the pending one instead of both running.
        StopAwaiting();
        _awaited = tween;
        _afterAwaited = then;
        // Hooked up before Restart, so that a completion raised during the restart is not missed.
        tween.OnComplete += _onAwaitedComplete ??= OnAwaitedComplete;
        tween.Restart();
    }

    private void OnAwaitedComplete()
    {
        // Taken out before StopAwaiting clears it. The tween is unhooked before the step runs,
        // because the step may hide the fish or call PlayThen for a further tween.
        var then = _afterAwaited;
        StopAwaiting();
        then?.Invoke();
    }

    /// <summary>A hidden fish no longer waits for its tween, so a later show is not finished by an old death.</summary>
    private void StopAwaiting()
    {
        if (_awaited != null && _onAwaitedComplete != null) _awaited.OnComplete -= _onAwaitedComplete;
        _awaited = null;
        _afterAwaited = null;
    }

    /// <summary><see cref="FinishKill"/> as a delegate made once.</summary>
    protected Action FinishKillAction => _finishKill ??= FinishKill;

    /// <summary>Books the kill and leaves the sea.</summary>
    protected void FinishKill()
    {
        // A fish that was hidden in the meantime books nothing.
        if (!Available) return;
        var killed = FishEvent.Create(FishEventType.FishKilled);
        killed.KillValue = GetScore();
        killed.KillPosition = Node.Position;
        killed.KillType = GetFishType();
        killed.KilledWeakened = IsWeakHurting;
        // Fired ahead of the hide, so the kill is announced before the FishDestroy event that
        // OnHide sends.
        GameEntry.Event.Fire(this, killed);
        GameEntry.Entity.HideEntity(Id);
    }
}
