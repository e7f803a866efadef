using System.Collections;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// A strip over everything, from the splash on, that tells the player when the save cannot be written: once a run,
/// for a few seconds, never every frame. (A restored save is told by the tip message once the main form is up.)
/// </summary>
public sealed class NoticeBanner : Behaviour
{
    public const float ShowSeconds = 8f;

    private Routine? m_Hide;
    private bool m_FailureShown;

    /// <summary>The strip that comes and goes.</summary>
    public Node? Panel { get; set; }

    public Text? TxtNotice { get; set; }

    /// <summary>The term shown now, or null while hidden.</summary>
    public string? ShownTerm => Panel is { ActiveSelf: true } ? TxtNotice?.Term : null;

    protected override void OnStart() => Panel?.SetActive(false);

    protected override void OnEnable() => GameEntry.Framework!.Event.Subscribe(SaveFailedEventArgs.EventId, OnSaveFailed);

    protected override void OnDisable() => GameEntry.Framework!.Event.Unsubscribe(SaveFailedEventArgs.EventId, OnSaveFailed);

    private void OnSaveFailed(object? sender, GameEventArgs e)
    {
        // Once a run: the log has every failure, the player needs to hear it only once.
        if (m_FailureShown) return;
        m_FailureShown = true;
        Show("Notice.SaveFailed", null);
    }

    private void Show(string term, string? parameter)
    {
        if (TxtNotice != null)
        {
            TxtNotice.Term = term;
            if (parameter != null) TxtNotice.SetParameter("String", parameter);
        }
        Panel?.SetActive(true);
        StopRoutine(m_Hide);
        m_Hide = StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.RealSeconds(ShowSeconds);
        Panel?.SetActive(false);
    }
}
