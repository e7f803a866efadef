/*
 * Plays a timed screen and reports how it ended through one of two callbacks. Play stores the
 * callbacks and starts a routine that takes frame time off Remaining; reaching zero leads to the
 * completed callback, the close button to the closed one. Both paths meet in Finish, which clears
 * the state and hides the node before it reports.
 */
using System.Collections;
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The sponsor screen over everything: counts down in real time, then reports the video watched; its close
/// button ends it early with no reward.
/// </summary>
public sealed class SponsorScreen : Behaviour
{
    public const string CountdownTerm = "Sponsor.Countdown";

    public Text? CountdownText { get; set; }

    public Image? TimeBar { get; set; }

    public Button? CloseButton { get; set; }

    /// <summary>Seconds left before the reward.</summary>
    public float Remaining { get; private set; }

    private Action? _completed;
    private Action? _closed;
    private Routine? _run;

    public void Play(int seconds, Action completed, Action closed)
    {
        // A Play during a running countdown drops the earlier one, and neither of its callbacks is
        // called.
        StopRoutine(_run);
        _completed = completed;
        _closed = closed;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        if (CloseButton != null)
        {
            // The screen is reused, so without this each Play would add one more CloseEarly to the
            // button.
            CloseButton.RemoveAllListeners();
            CloseButton.AddListener(CloseEarly);
        }
        Remaining = seconds;
        Show(seconds);
        _run = StartRoutine(Count(seconds));
    }

    private IEnumerator Count(int seconds)
    {
        while (Remaining > 0f)
        {
            yield return Wait.EndOfFrame;
            Remaining = Math.Max(0f, Remaining - GameEntry.MainStage.Time.UnscaledDeltaTime);
            Show(seconds);
        }
        Finish(_completed);
    }

    private void Show(int seconds)
    {
        // Rounded up: 4.2 seconds left shows 5, and 0 appears only when the time is over.
        if (CountdownText != null)
            CountdownText.SetTerm(CountdownTerm, "Int", ((int)Math.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture));
        if (TimeBar != null) TimeBar.FillAmount = seconds <= 0 ? 0f : Remaining / seconds;
    }

    private void CloseEarly()
    {
        SoundExtension.PlaySound(Constant.Sound.ButtonTap);
        Finish(_closed);
    }

    private void Finish(Action? outcome)
    {
        _completed = _closed = null;
        StopRoutine(_run);
        _run = null;
        Node.SetActive(false);
        // Called last, so a callback that calls Play again does not get its new run stopped or
        // hidden.
        outcome?.Invoke();
    }
}
