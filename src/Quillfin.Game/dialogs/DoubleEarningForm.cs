namespace Quillfin;

/// <summary>Double earnings for a while, for a video.</summary>
public sealed class DoubleEarningForm : BoostDialogForm
{
    public override AdType Purpose => AdType.DoubleEarning;

    protected override string DurationParam => GameParams.DoubleIncomeDurationName;

    protected override GameFormEventType GrantEvent => GameFormEventType.DoubleEarning;
}
