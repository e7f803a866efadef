namespace Quillfin;

/// <summary>Analytics record of an interstitial advertisement (never sent on the desktop).</summary>
public sealed class InterstAdSource
{
    public string QF_from { get; set; } = string.Empty;
}
