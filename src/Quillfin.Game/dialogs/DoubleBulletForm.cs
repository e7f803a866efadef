namespace Quillfin;

/// <summary>Faster firing for a while, for a video.</summary>
public sealed class DoubleBulletForm : BoostDialogForm
{
    public override AdType Purpose => AdType.DoubleBullet;

    protected override string DurationParam => GameParams.DoubleBulletDurationName;

    protected override GameFormEventType GrantEvent => GameFormEventType.DoubleBullet;
}
