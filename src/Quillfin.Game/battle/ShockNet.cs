using System.Collections;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The electric net: paralyses every fish it touches until it fades; it does no damage.</summary>
public sealed class ShockNet : Entity, IFishToucher
{
    public const string NetInTweenId = "Net_In";
    public const string ParalysisTweenId = "Paralysis";

    private ParticleEmitter? _sparks;
    private TweenAnimation? _netIn;

    public FishTouchKind TouchKind => FishTouchKind.ShockNet;

    public int InstanceId => Id;

    public BigInteger NetDamage => BigInteger.Zero;

    /// <summary>Seconds the net stays, read from the upgrade level when shown.</summary>
    public float Duration { get; private set; }

    public float Size { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        _sparks = Node.GetComponentInChildren<ParticleEmitter>(true);
        _netIn = TweenAnimation.FindOwn(Node, NetInTweenId);
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        var effect = DRUpgrade.GetRow(UpCategory.Electrified, DRUpgrade.GetStoredLevel(UpCategory.Electrified)).GetToolEffect();
        Duration = effect.Duration;
        Size = effect.Size;
        if (_sparks != null) _sparks.ShapeScale = new Vector3(Size, Size, 1f);
        KeepInOpenSea();
        StartRoutine(ShowCo(Duration));
        if (_netIn?.Settings.Curve is { Length: >= 2 } curve)
        {
            // The tween's nominal end is one unit; the upgrade stretches it to the net's size.
            curve.MoveKey(1, new CurveKey(1f, Size));
            _netIn.Restart();
        }
        else
        {
            Node.LocalScale = new Vector3(Size, Size, 1f);
        }
        TweenAnimation.RestartById(Node, ParalysisTweenId);
    }

    /// <summary>The net's authored radius at size 1, in world units: its picture and its collider.</summary>
    public const float NetRadius = 1.4f;

    /// <summary>
    /// A touch near the tool column would spread the net under the buttons, out of sight: it opens just far enough
    /// inward to be seen whole (the net's catch goes with its picture).
    /// </summary>
    private void KeepInOpenSea()
    {
        float r = NetRadius * Size;
        var p = Node.LocalPosition;
        var kept = OpenSea.Keep(new Vector2(p.X, p.Y), new Vector2(r, r));
        Node.LocalPosition = new Vector3(kept, p.Z);
    }

    private IEnumerator ShowCo(float duration)
    {
        float time = 0f;
        // The show frame does not count: a net of no duration still lasts until the next frame.
        yield return Wait.EndOfFrame;
        do
        {
            yield return Wait.EndOfFrame;
            time += GameEntry.MainStage.Time.DeltaTime;
        }
        while (time < duration);
        GameEntry.Event.Fire(this, ToolEvent.Create(ToolType.EleNetTool, Id));
        if (Available && GameEntry.Entity.IsValidEntity(Id)) GameEntry.Entity.HideEntity(Id);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        StopAllRoutines();
        CameraBase.Instance?.StopShake();
        TweenAnimation.RewindAll(Node);
    }
}
