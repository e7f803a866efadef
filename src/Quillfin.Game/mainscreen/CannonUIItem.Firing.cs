using System.Collections;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Firing from a fire slot: pick the nearest fish (or the finger), turn in a tenth of a second, fire, wait the gap.</summary>
public sealed partial class CannonUIItem
{
    public const float TurnSeconds = 0.1f;

    /// <summary>The muzzle: balls and beams start here.</summary>
    public Node? BallPos { get; set; }

    public GameBackground? Background { get; private set; }

    public TweenAnimation? ShootAnimation { get; private set; }

    /// <summary>The finger's world point while aiming by hand; zero when there is none.</summary>
    public Vector3 ManualTargetPos { get; set; }

    public float FireGap { get; private set; }

    public bool Turned { get; private set; }

    public bool Turning { get; private set; }

    public bool FireFlag { get; private set; }

    public bool Firing => FireFlag;

    private Routine? TurnToCor;

    // The turn before an automatic shot, stepped by the cannon's own update rather than a routine: it comes with every shot.
    private bool _autoTurning;
    private float _autoTurnTime;
    private float _autoTurnStart;
    private float _autoTurnEnd;

    public Vector3 TargetPt { get; private set; }

    /// <summary>The cannon's own world position (z -1); zero until taken, cleared when it changes place.</summary>
    public Vector3 SrcPt { get; set; }

    public float PrevFireTime { get; private set; }

    private Node? PLaser;

    protected override void OnAwake() => LetTouchesThroughWhenLifted();

    protected override void OnEnable()
    {
        LaserFiring = false;
        FireFlag = Turned = Turning = false;
        _autoTurning = false;
        CompoundFlag = false;
        ManualTargetPos = Vector3.Zero;
        SrcPt = Vector3.Zero;
        PrevFireTime = 0f;
        ShootAnimation = CannonImage == null ? null : TweenAnimation.FindOwn(CannonImage.Node, "Shoot_Back");
        GameEntry.Event.Fire(this, BatteryEvent.Create(BatteryEventType.BatteryShow));
        GameEntry.Event.Subscribe(LaserEvent.EventId, OnLaserEvent);
        GameEntry.Event.Subscribe(BackgroundShownEvent.EventId, OnBackShown);
    }

    protected override void OnDisable()
    {
        _autoTurning = false;
        PLaser?.Destroy();
        PLaser = null;
        GameEntry.Event.Unsubscribe(LaserEvent.EventId, OnLaserEvent);
        GameEntry.Event.Unsubscribe(BackgroundShownEvent.EventId, OnBackShown);
    }

    public void AutoFire() => FireFlag = true;

    public void StopAutoFire() => FireFlag = false;

    public void AssignBackground(GameBackground background) => Background = background;

    private void OnBackShown(object? sender, GameEventArgs e)
    {
        if (sender is GameBackground bg) Background = bg;
    }

    private void OnLaserEvent(object? sender, GameEventArgs e)
    {
        if (((LaserEvent)e).CannonId != InstanceId) return;
        LaserFiring = false;
        if (FireInSlot()) FireFlag = true;
    }

    /// <summary>A number unique to this live cannon (the laser reports back with it).</summary>
    public int InstanceId => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public void Update(in FrameTime time)
    {
        if (_autoTurning) StepAutoTurn();
        if (!FireFlag) return;
        if (Background == null || Global.LaserToolReady)
        {
            if (Global.LaserToolReady && !LaserFiring) PrepareLaser();
            return;
        }
        float gap = Global.ShortFireDuration ? FireGap / 2f : FireGap;
        if (PrevFireTime < gap)
        {
            PrevFireTime += time.DeltaTime;
            return;
        }
        if (!Turning)
        {
            StopRoutine(TurnToCor);
            _autoTurning = false;
            RefreshTargetPt();
            if (TargetPt != Vector3.Zero) StartAutoTurn();
        }
        if (Turned && TargetPt != Vector3.Zero)
        {
            PrevFireTime = 0f;
            var data = CannonBallData.Take(EntityExtension.GenerateSerialId(), Constant.EntityConst.CannonBall);
            data.Level = Level;
            data.Path.First = MuzzleWorld() with { Z = -1f };
            data.Path.Second = TargetPt;
            GameEntry.Entity.ShowCannonBall(data);
            PlayShootAnimation();
            Turned = Turning = false;
        }
    }

    private static Vector3 ToWorld(Vector3 uiPoint) => GameEntry.MainStage.Camera.ScreenToWorld(new Vector2(uiPoint.X, uiPoint.Y));

    private Vector3 MuzzleWorld() => ToWorld((BallPos ?? Node).Position);

    /// <summary>The ball flies from the cannon through the aim point to the left or right edge of the sea.</summary>
    public void RefreshTargetPt()
    {
        if (SrcPt == Vector3.Zero) SrcPt = ToWorld(Node.Position) with { Z = -1f };
        TargetPt = Vector3.Zero;
        Vector3 aim;
        if (ManualTargetPos != Vector3.Zero) aim = ManualTargetPos;
        else
        {
            var fish = Background?.QueueTargetFish(SrcPt);
            if (fish == null) return;
            aim = fish.Node.Position;
        }
        TargetPt = EdgeTarget(SrcPt, aim);
    }

    /// <summary>Where the line from the cannon through the aim point meets x = ±7, rising beyond the aim.</summary>
    public static Vector3 EdgeTarget(Vector3 src, Vector3 aim)
    {
        if (aim.X == src.X) return new Vector3(src.X, 12f, 0f);
        float k = MathF.Abs(aim.Y - src.Y) / MathF.Abs(aim.X - src.X);
        return aim.X < src.X ? new Vector3(-7f, aim.Y + (aim.X + 7f) * k, 1f) : new Vector3(7f, aim.Y + (7f - aim.X) * k, 1f);
    }

    /// <summary>The barrel's angle towards a point: positive turning left, negative turning right.</summary>
    public static float AimAngle(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        if (d.LengthSquared() < 1e-12f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(d), Vector2.UnitY), -1f, 1f)) * 180f / MathF.PI;
        return to.X < from.X ? angle : -angle;
    }

    public IEnumerator TurnToCo(float duration)
    {
        Turning = true;
        var barrel = CannonImage?.Node;
        float start = barrel?.LocalRotation ?? 0f;
        float end = AimAngle(SrcPt, TargetPt);
        float time = 0f;
        while (true)
        {
            time += GameEntry.MainStage.Time.DeltaTime;
            if (time >= duration) break;
            if (barrel != null) barrel.LocalRotation = LerpAngle(start, end, time / duration);
            yield return Wait.EndOfFrame;
        }
        if (barrel != null) barrel.LocalRotation = end;
        Turned = true;
    }

    /// <summary>As <see cref="TurnToCo"/> over a tenth of a second: the first step now, the rest one a frame.</summary>
    private void StartAutoTurn()
    {
        Turning = true;
        _autoTurning = true;
        _autoTurnTime = 0f;
        _autoTurnStart = CannonImage?.Node.LocalRotation ?? 0f;
        _autoTurnEnd = AimAngle(SrcPt, TargetPt);
        StepAutoTurn();
    }

    private void StepAutoTurn()
    {
        var barrel = CannonImage?.Node;
        _autoTurnTime += GameEntry.MainStage.Time.DeltaTime;
        if (_autoTurnTime < TurnSeconds)
        {
            if (barrel != null) barrel.LocalRotation = LerpAngle(_autoTurnStart, _autoTurnEnd, _autoTurnTime / TurnSeconds);
            return;
        }
        if (barrel != null) barrel.LocalRotation = _autoTurnEnd;
        _autoTurning = false;
        Turned = true;
    }

    private static float LerpAngle(float a, float b, float t)
    {
        float delta = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + delta * t;
    }

    public void ManualFire(Vector3 target)
    {
        ManualTargetPos = target;
        RefreshTargetPt();
        TurnToCor = StartRoutine(TurnToCo(TurnSeconds));
    }

    public void PlayShootAnimation()
    {
        ShootAnimation?.Restart();
    }

    public void ResetAngle()
    {
        if (CannonImage != null) CannonImage.Node.LocalRotation = 0f;
    }

    public void PrepareLaser()
    {
        ResetAngle();
        LaserFiring = true;
        // A missing effect is logged by the loader under its name; the laser fires without it.
        if (PLaser == null)
        {
            AssetLoadHelper.SharedInstance.LoadEffect("P_LaserReady", t =>
            {
                if (Node.IsDestroyed || PLaser != null) return;
                PLaser = t.Instantiate(Space.UI);
                PLaser.SetParent(Node);
                PLaser.Position = (BallPos ?? Node).Position;
                PLaser.GetComponentInChildren<ParticleEmitter>()?.Play();
            });
        }
        else PLaser?.GetComponentInChildren<ParticleEmitter>()?.Play();
    }

    public void LaserFire(Vector3 target)
    {
        FireFlag = false;
        var c = ToWorld(Node.Position) with { Z = 0f };
        if (CannonImage != null) CannonImage.Node.LocalRotation = AimAngle(c, target);
        GameEntry.Entity.ShowLaser(new LaserData(EntityExtension.GenerateSerialId(), Constant.EntityConst.Laser)
        {
            Position = MuzzleWorld() with { Z = 0f },
            TargetPoint = target,
            CannonId = InstanceId,
        });
    }

    public void StopReadyEffect()
    {
        PLaser?.Destroy();
        PLaser = null;
    }
}
