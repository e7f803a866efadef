using Quillfin.Runtime;

namespace Quillfin;

/// <summary>Asks before a cannon dropped on the retrieve button is sold, showing what it brings back.</summary>
public sealed class SaleConfirmForm : AnimateCloseFormBase
{
    public Button? ConfirmButton { get; set; }

    public Button? CancelButton { get; set; }

    /// <summary>The close mark at the panel's corner: the same as cancelling.</summary>
    public Button? CloseButton { get; set; }

    public Text? CoinText { get; set; }

    public BigInteger Price { get; private set; } = BigInteger.Zero;

    private Node? _slot;
    private Node? _cannon;
    private bool _answered;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        _answered = false;
        var offer = userData as Pair<Node, Node>;
        _slot = offer?.First;
        _cannon = offer?.Second;
        int level = _cannon?.GetComponent<CannonUIItem>()?.Level ?? 0;
        var row = GameEntry.DataTable.GetDataTable<DRCannon>()?.GetDataRow(level);
        Price = row == null ? BigInteger.Zero : PriceOf(row);
        if (CoinText != null) CoinText.Value = Price.CustomString();
        Bind(ConfirmButton, Confirm);
        Bind(CancelButton, Cancel);
        Bind(CloseButton, Cancel);
    }

    /// <summary>The ratio of the table, raised by the sale upgrade, applied to the cost as whole percent.</summary>
    public static BigInteger PriceOf(DRCannon row)
    {
        float r = GameParams.SaleCannonRatio;
        int pl = DRUpgrade.GetHigherPriceLevel(out _);
        if (pl > 0)
        {
            float h = DRUpgrade.GetRow(UpCategory.HigherPrice, pl).GetFloatEffect();
            r += r * h;
        }
        long p = (long)(r * 100f);
        return new BigInteger(p) * row.Cost / new BigInteger(100);
    }


    private void Confirm()
    {
        if (_answered) return;
        _answered = true;
        PlaySound(Constant.Sound.ButtonTap);
        GameEntry.Event.Fire(this, SaleEvent.Create(true, _slot, _cannon, Price));
        AnimateClose();
        Global.SDK.SendSaleCannon();
    }

    private void Cancel()
    {
        if (_answered) return;
        _answered = true;
        PlaySound(Constant.Sound.ButtonTap);
        GameEntry.Event.Fire(this, SaleEvent.Create(false, _slot, _cannon));
        AnimateClose();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // A dialog closed without an answer (the game shutting down) must not strand the cannon on the button.
        if (!_answered && !isShutdown) GameEntry.Event.Fire(this, SaleEvent.Create(false, _slot, _cannon));
        _answered = true;
        _slot = _cannon = null;
        base.OnClose(isShutdown, userData);
    }
}
