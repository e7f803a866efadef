using System.Collections;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Base of every form: own canvas sorted by group and place, a fade-in, and closing with or without a fade.</summary>
public abstract class UGuiForm : FormLogic
{
    public const int DepthFactor = 100;
    public const float FadeTime = 0.3f;

    protected Canvas? m_CachedCanvas;
    protected CanvasGroup? m_CanvasGroup;
    private readonly List<Canvas> _canvases = new();

    /// <summary>The sorting order the layout gave the form before its first opening.</summary>
    public int OriginalDepth { get; private set; }

    public int Depth => m_CachedCanvas?.SortingOrder ?? 0;

    public Canvas? CachedCanvas => m_CachedCanvas;

    public CanvasGroup? CanvasGroup => m_CanvasGroup;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_CachedCanvas = Node.GetOrAddComponent<Canvas>();
        m_CachedCanvas.OverrideSorting = true;
        OriginalDepth = m_CachedCanvas.SortingOrder;
        m_CanvasGroup = Node.GetOrAddComponent<CanvasGroup>();
        Node.Stretch = true;
        TextLocalizer.Invalidate();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (!FadeIn() || m_CanvasGroup == null) return;
        m_CanvasGroup.Alpha = 0f;
        StopAllRoutines();
        StartRoutine(Fade(m_CanvasGroup, 1f, FadeTime));
    }

    /// <summary>Whether the form fades in when it opens.</summary>
    protected virtual bool FadeIn() => true;

    /// <summary>An extra depth a form may declare; not used by the depth rule.</summary>
    protected virtual int CustomDeltaDepth() => 0;

    /// <summary>Fades on game time: a paused game holds a fading form where it is.</summary>
    protected static IEnumerator Fade(CanvasGroup group, float alpha, float duration)
    {
        float start = group.Alpha;
        float time = 0f;
        while (time < duration)
        {
            time += GameEntry.MainStage.Time.DeltaTime;
            group.Alpha = start + (alpha - start) * Math.Min(1f, time / duration);
            yield return Wait.EndOfFrame;
        }
        group.Alpha = alpha;
    }

    /// <summary>Own canvas at group × 10000 + place × 100 + its layout order; nested canvases keep their offsets.</summary>
    protected override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
        if (m_CachedCanvas == null) return;
        int old = m_CachedCanvas.SortingOrder;
        base.OnDepthChanged(uiGroupDepth, depthInUIGroup);
        int delta = uiGroupDepth * UGuiGroupHelper.DepthFactor + depthInUIGroup * DepthFactor - old + OriginalDepth;
        _canvases.Clear();
        Node.GetComponentsInChildren(true, _canvases);
        foreach (var c in _canvases) c.SortingOrder += delta;
    }

    /// <summary>Closes at once.</summary>
    public void Close() => Close(true);

    /// <summary>Closes at once, or after fading out over <see cref="FadeTime"/> when a fade is asked for.</summary>
    public void Close(bool ignoreFade)
    {
        if (!Available) return;
        StopAllRoutines();
        if (ignoreFade || m_CanvasGroup == null)
        {
            GameEntry.UI.CloseUIForm(this);
            return;
        }
        StartRoutine(FadeThenClose());
    }

    private IEnumerator FadeThenClose()
    {
        yield return Fade(m_CanvasGroup!, 0f, FadeTime);
        if (Available) GameEntry.UI.CloseUIForm(this);
    }

    public int? PlaySound(int soundId) => SoundExtension.PlaySound(soundId);

    /// <summary>Binds a button's one action, dropping whatever an earlier opening bound.</summary>
    protected static void Bind(Button? button, Action action)
    {
        if (button == null) return;
        button.RemoveAllListeners();
        button.AddListener(action);
    }

    /// <summary>The phone's back key; nothing uses it.</summary>
    protected virtual void AndroidBackButtonClicked() { }

    protected virtual void LocalizeAllTexts() => TextLocalizer.Invalidate();
}
