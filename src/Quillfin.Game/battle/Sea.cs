/*
 * Fades the sprites under a node between transparent and the alpha they had when shown. OnShow
 * records each alpha in AlphaList, clears it and starts FadeTo; FadeOut runs the same routine
 * backwards, which ends by hiding the entity. OnHide then puts the recorded alphas back.
 */
using System.Collections;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The chapter's backdrop: fades in when shown and out before it goes.</summary>
public sealed class Sea : Entity
{
    public const float FadeSeconds = 0.5f;

    public List<SpriteRenderer> SrList { get; } = new();

    public Dictionary<SpriteRenderer, float> AlphaList { get; } = new();

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        SrList.Clear();
        AlphaList.Clear();
        Node.GetComponentsInChildren(true, SrList);
        foreach (var sr in SrList)
        {
            AlphaList[sr] = sr.Color.A;
            sr.Color = sr.Color.WithAlpha(0f);
        }
        StartRoutine(FadeTo(true));
        GameEntry.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.SeaShown));
    }

    public void FadeOut() => StartRoutine(FadeTo(false));

    private IEnumerator FadeTo(bool fadeIn)
    {
        float t = 0f;
        while (t < FadeSeconds)
        {
            t += GameEntry.MainStage.Time.DeltaTime;
            // Capped at 1 so a long last frame can't overshoot. At t = 0.25 k is 0.5, and a sprite
            // recorded at 0.8 gets 0.4.
            float k = Math.Min(1f, t / FadeSeconds);
            foreach (var sr in SrList) sr.Color = sr.Color.WithAlpha(AlphaList[sr] * (fadeIn ? k : 1f - k));
            yield return null;
        }
        if (!fadeIn && Available) GameEntry.Entity.HideEntity(Id);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        // Needed before the node is shown again: OnShow would otherwise record the faded alphas as
        // the full ones.
        foreach (var sr in SrList) sr.Color = sr.Color.WithAlpha(AlphaList[sr]);
        GameEntry.Event.Fire(this, BackgroundCommonEvent.Create(BgCommonEventType.SeaHidden));
    }
}
