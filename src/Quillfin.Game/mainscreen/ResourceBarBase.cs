using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The coin, diamond and level texts shared by the main screen, the shop and the upgrade screen.</summary>
public abstract class ResourceBarBase : IPxLayout
{
    public Text? CoinText { get; set; }

    public Text? DiamondText { get; set; }

    public Text? LevelText { get; set; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        UpdateCoinText();
        UpdateDiamondText();
        UpdateLevelText(null);
        GameEntry.Event.Subscribe(ResourceChangedEvent.EventId, OnResourceChangedHandler);
        GameEntry.Event.Subscribe(NumberNotationEvent.EventId, OnNotationChangedHandler);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        GameEntry.Event.Unsubscribe(ResourceChangedEvent.EventId, OnResourceChangedHandler);
        GameEntry.Event.Unsubscribe(NumberNotationEvent.EventId, OnNotationChangedHandler);
    }

    public void UpdateCoinText()
    {
        if (CoinText == null) return;
        // The counter changes on every kill: written as characters, no string per change.
        Span<char> text = stackalloc char[64];
        CoinText.SetChars(text[..GameEntry.PersistentData.Coins.FormatCustom(text)]);
    }

    public void UpdateDiamondText()
    {
        if (DiamondText != null) DiamondText.Value = GameEntry.PersistentData.GetDiamondCount().ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateLevelText(DRChapter? chapter)
    {
        if (LevelText == null) return;
        int id = chapter?.Id ?? GameEntry.PersistentData.GetCurrentLevelId();
        LevelText.Value = string.Format(CultureInfo.InvariantCulture, "{0}-{1}", id / 100, id % 100);
    }

    private void OnNotationChangedHandler(object? sender, GameEventArgs e) => OnNotationChanged();

    /// <summary>Amounts already written are written again in the notation just chosen.</summary>
    protected virtual void OnNotationChanged() => UpdateCoinText();

    private void OnResourceChangedHandler(object? sender, GameEventArgs e) => OnResourceChanged(sender, (ResourceChangedEvent)e);

    /// <summary>Refreshes from the stored counts, not the event's, so a later change is never shown stale.</summary>
    protected virtual void OnResourceChanged(object? sender, ResourceChangedEvent e)
    {
        if (e.ResFlag == ResourceChangedEvent.DiamondFlag) UpdateDiamondText();
        else if (e.ResFlag == ResourceChangedEvent.CoinFlag) UpdateCoinText();
    }
}
