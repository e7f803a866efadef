using System.Collections;
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// A strip over everything that tells the player what happened to the save: restored from a backup at start, or
/// writes failing in play. Each is shown once for a few seconds, never every frame.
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

    protected override void OnStart()
    {
        Panel?.SetActive(false);
        var report = GameEntry.Framework!.DatabaseReport;
        if (report.RestoredFrom != null)
        {
            var when = report.RestoredSaveTime?.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) ?? "?";
            Show("Notice.SaveRestored", when);
        }
    }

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
