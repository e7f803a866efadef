namespace Quillfin;

/// <summary>More fish for a while, for a video.</summary>
public sealed class MoreFishForm : BoostDialogForm
{
    public override AdType Purpose => AdType.MoreFish;

    protected override string DurationParam => GameParams.DoubleFishDurationName;

    protected override GameFormEventType GrantEvent => GameFormEventType.MoreFish;
}
