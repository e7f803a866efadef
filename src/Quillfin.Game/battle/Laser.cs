using System.Collections;
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A beam from one cannon's muzzle toward the touched point; it burns the fish inside it.</summary>
public sealed class Laser : Entity, IFishToucher
{
    public const float GrowSeconds = 0.5f;

    /// <summary>Length the beam shoots out to, in units (well past the top of the sea).</summary>
    public const float FullLength = 50f;

    public const float StartLength = 0.1f;

    public LaserData? Data { get; private set; }

    public float Width { get; private set; }

    public float Duration { get; private set; }

    public FishTouchKind TouchKind => FishTouchKind.Laser;

    public int InstanceId => Id;

    public BigInteger NetDamage => BigInteger.Zero;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        Data = userData as LaserData;
        if (Data != null) Node.LocalRotation = AimAngle(Node.Position, Data.TargetPoint);
        var effect = DRUpgrade.GetRow(UpCategory.Laser, DRUpgrade.GetStoredLevel(UpCategory.Laser)).GetToolEffect();
        Duration = effect.Duration;
        Width = effect.Size;
        Node.LocalScale = new Vector3(Width, StartLength, 1f);
        StartRoutine(FireCo(GrowSeconds));
    }

    /// <summary>Degrees about the screen axis that turn the up axis from <paramref name="from"/> to <paramref name="target"/>.</summary>
    public static float AimAngle(Vector3 from, Vector3 target)
    {
        var d = target - from;
        float len = d.Length();
        if (len < 1e-6f) return 0f;
        float angle = MathF.Acos(Math.Clamp(d.Y / len, -1f, 1f)) * 180f / MathF.PI;
        return target.X < from.X ? angle : -angle;
    }

    private IEnumerator FireCo(float growSeconds)
    {
        var start = Node.LocalScale;
        var full = new Vector3(Width, FullLength, 1f);
        float elapsed = 0f;
        while (elapsed < growSeconds)
        {
            yield return null;
            elapsed += GameEntry.MainStage.Time.DeltaTime;
            Node.LocalScale = Vector3.Lerp(start, full, Math.Min(1f, elapsed / growSeconds));
        }
        yield return Wait.Seconds(Duration);
        GameEntry.Event.Fire(this, LaserEvent.Create(Data?.CannonId ?? 0));
        if (Available && GameEntry.Entity.IsValidEntity(Id)) GameEntry.Entity.HideEntity(Id);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        StopAllRoutines();
        // Fired on every hide, so the fish stop burning even when the beam is cut short.
        GameEntry.Event.Fire(this, ToolEvent.Create(ToolType.LaserTool, Id));
        CameraBase.Instance?.StopShake();
    }
}
