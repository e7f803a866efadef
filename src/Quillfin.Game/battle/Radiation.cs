/*
 * Runs a radiation cloud whose size and lifetime come from the stored PolluteWeak level. OnShow
 * resets the clock and sizes the cloud, OnUpdate counts scaled time and hides the entity when it
 * is up, and OnHide announces the end. Fish recognise the cloud by its touch kind, as it reports
 * zero net damage.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A cloud of weakening radiation: fish inside swim at half speed and lose blood.</summary>
public sealed class Radiation : Entity, IFishToucher
{
    public const string ScaleTweenId = "Radiator_Scale";

    private ParticleEmitter? _particles;
    private TweenAnimation? _scale;
    private float time;
    private float duration;

    public float Time => time;

    public float Duration => duration;

    public FishTouchKind TouchKind => FishTouchKind.Radiation;

    public int InstanceId => Id;

    public BigInteger NetDamage => BigInteger.Zero;

    public ParticleEmitter? Particles => _particles;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        _particles = Node.GetComponentInChildren<ParticleEmitter>(true);
        _scale = TweenAnimation.FindOwn(Node, ScaleTweenId);
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        time = 0f;
        int level = DRUpgrade.GetStoredLevel(UpCategory.PolluteWeak);
        var effect = DRUpgrade.GetRow(UpCategory.PolluteWeak, level).GetToolEffect();
        duration = effect.Duration;
        float a = effect.Size;
        // Starts at half size, overshoots a little and settles by three quarters of the tween.
        var keys = new[] { new CurveKey(0f, 0.5f * a), new CurveKey(0.5f, 1.05f * a), new CurveKey(0.75f, a), new CurveKey(1f, a) };
        if (_scale != null)
        {
            // The keys depend on the upgrade's size, so an existing curve gets new ones on each
            // show, before the restart plays them. Size 2 gives 1, 2.1, 2 and 2.
            if (_scale.Settings.Curve == null) _scale.Settings.Curve = new AnimationCurve(keys);
            else _scale.Settings.Curve.Keys = keys;
            _scale.Restart();
        }
        else
        {
            // Without the tween the cloud takes its full size at once.
            Node.LocalScale = new Vector3(a, a, 1f);
        }
        if (_particles != null)
        {
            // Level 0 allows 6 particles, level 3 allows 12.
            _particles.MaxParticles = 2 * level + 6;
            _particles.ShapeScale = new Vector3(2f * a, 1.5f * a, 1f);
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // Tested before time is added, so the cloud goes on the update after the one that reaches
        // the duration.
        if (time >= duration && GameEntry.Entity.IsValidEntity(Id))
        {
            GameEntry.Entity.HideEntity(Id);
            return;
        }
        time += elapseSeconds;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        TweenAnimation.RewindAll(Node);
        // Sent on every hide, early ones included, with the same id as InstanceId, so listeners
        // can tell which cloud ended.
        GameEntry.Event.Fire(this, ToolEvent.Create(ToolType.WeakTool, Id));
    }
}
