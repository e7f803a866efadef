/*
 * Changes a small fish's tint, width and speed for swimming in a school. OnShow applies the look
 * on top of the base setup, and RestoreLook takes tint and width back on hide or when the death
 * animation begins.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>A small fish swimming in a formation: darker, slimmer and slower than a single one.</summary>
public sealed class GroupFish : SmallFish
{
    private static readonly Color4 SchoolTint = new(0f, 0f, 0f, 0.45f);

    public float orgXScale { get; private set; } = 1f;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        OrgColor = SchoolTint;
        SetTint(SchoolTint);
        var s = Node.LocalScale;
        // Saved before narrowing, so a width of 1 drawn at 0.7 returns to exactly 1.
        orgXScale = s.X;
        Node.LocalScale = new Vector3(s.X * 0.7f, s.Y, s.Z);
        speed *= 0.5f;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        RestoreLook();
    }

    public override bool IsGroupFish() => true;

    public override void PlayDeadAnim()
    {
        // Restored only before the first death call, so a repeated call leaves a running
        // animation's tint and scale alone.
        if (!DeadPlaying) RestoreLook();
        base.PlayDeadAnim();
    }

    private void RestoreLook()
    {
        SetTint(Color4.White);
        var s = Node.LocalScale;
        Node.LocalScale = new Vector3(orgXScale, s.Y, s.Z);
    }
}
