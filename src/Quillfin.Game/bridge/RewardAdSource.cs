namespace Quillfin;

/// <summary>Analytics record of a watched rewarded video.</summary>
public sealed class RewardAdSource
{
    public string QF_AdFrom { get; set; } = string.Empty;
}
