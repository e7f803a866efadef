using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The splash screen's progress bar; shows plainly when the data could not be loaded.</summary>
public sealed class SplashSlider : Behaviour
{
    public Image? ImgFill { get; set; }

    public Text? TxtValue { get; set; }

    /// <summary>Shown instead of the bar when start-up cannot go on.</summary>
    public Text? TxtFailed { get; set; }

    /// <summary>"Loading...": hidden once start-up has stopped, since nothing is loading any more.</summary>
    public Text? TxtLoading { get; set; }

    /// <summary>The file, line and reason behind a stopped start-up, in plain text.</summary>
    public Text? TxtDetail { get; set; }

    protected override void OnEnable()
    {
        GameEntry.Event.Subscribe(ProgressUpdateEvent.EventId, OnProgressUpdate);
        GameEntry.Event.Subscribe(PreloadFailedEvent.EventId, OnPreloadFailed);
        if (Global.PreloadFailures.Count > 0) ShowFailure();
        else
        {
            TxtFailed?.Node.SetActive(false);
            TxtDetail?.Node.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        GameEntry.Event.Unsubscribe(ProgressUpdateEvent.EventId, OnProgressUpdate);
        GameEntry.Event.Unsubscribe(PreloadFailedEvent.EventId, OnPreloadFailed);
    }

    private void OnProgressUpdate(object? sender, GameEventArgs e)
    {
        var value = ((ProgressUpdateEvent)e).Value;
        // Once start-up has stopped, a bar running on to 100 % would say the opposite of the message under it.
        if (Global.PreloadFailures.Count > 0) return;
        if (ImgFill != null) ImgFill.FillAmount = value;
        if (TxtValue != null) TxtValue.Value = string.Format(CultureInfo.InvariantCulture, "{0:##.##}%", value * 100);
    }

    private void OnPreloadFailed(object? sender, GameEventArgs e) => ShowFailure();

    private void ShowFailure()
    {
        if (TxtFailed != null)
        {
            var term = Global.StartupProblemTerm;
            // Without the dictionary the term would show as itself: say it in plain English then.
            if (GameEntry.Localization.HasRawString(term)) TxtFailed.Term = term;
            else TxtFailed.Value = term switch
            {
                "Splash.SaveUnavailable" => "The saved game cannot be opened right now. Nothing was changed; see quillfin.log.",
                "Splash.SaveUnavailableMoved" => "The saved game cannot be opened right now. The damaged save was kept aside and a backup put in its place; see quillfin.log.",
                _ => "The game data could not be loaded. Please reinstall the game.",
            };
            TxtFailed.Node.SetActive(true);
        }
        if (TxtDetail != null)
        {
            TxtDetail.Value = Global.StartupProblemDetail;
            TxtDetail.Node.SetActive(Global.StartupProblemDetail.Length > 0);
        }
        if (TxtValue != null) TxtValue.Value = string.Empty;
        TxtLoading?.Node.SetActive(false);
    }
}
