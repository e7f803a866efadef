using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// A short message over the screen: a term, a term with a number or a text, or a diamond amount. It fades in with
/// "Tips_In", which its layout chains to "Tips_Out", and closes when "Tips_Out" ends.
/// </summary>
public sealed class TipMessageForm : BaseDialogForm
{
    private TweenAnimation? _tipsOut;

    /// <summary>The localized message.</summary>
    public Text? TextTip { get; set; }

    /// <summary>A resource amount ("+5").</summary>
    public Text? TextResource { get; set; }

    /// <summary>The diamond beside the amount.</summary>
    public Node? ImgDiamond { get; set; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Show(userData);

        var tipsIn = TweenAnimation.Find(Node, "Tips_In");
        _tipsOut = TweenAnimation.Find(Node, "Tips_Out");
        if (_tipsOut != null)
        {
            _tipsOut.OnComplete -= OnTipsOut;
            _tipsOut.OnComplete += OnTipsOut;
        }
        else Log.Warning("Tip message layout has no 'Tips_Out' animation; the tip stays until the game closes it.");
        tipsIn?.Restart();
    }

    private void Show(object? userData)
    {
        switch (userData)
        {
            case string term:
                ShowTerm(term);
                break;
            case Pair<int, string> pair:
                ShowTerm(pair.Second);
                TextTip?.SetParameterValueInt(pair.First);
                break;
            case Pair<string, string> text:
                // A term with a text parameter, such as a date.
                ShowTerm(text.First);
                TextTip?.SetParameter("String", text.Second);
                break;
            case int diamonds:
                TextTip?.Node.SetActive(false);
                ImgDiamond?.SetActive(true);
                if (TextResource != null)
                {
                    TextResource.Node.SetActive(true);
                    TextResource.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", diamonds);
                }
                break;
            // Anything else leaves the tip as it was.
        }
    }

    private void ShowTerm(string term)
    {
        TextResource?.Node.SetActive(false);
        // A reused tip may have shown a diamond amount last time.
        ImgDiamond?.SetActive(false);
        if (TextTip == null || string.IsNullOrEmpty(term)) return;
        TextTip.Node.SetActive(true);
        TextTip.SetTerm(term);
    }

    private void OnTipsOut()
    {
        if (Available) Close();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        if (_tipsOut != null) _tipsOut.OnComplete -= OnTipsOut;
        TweenAnimation.RewindAll(Node);
    }
}
