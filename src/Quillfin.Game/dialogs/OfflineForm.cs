using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The coins earned while away, or four times as much for a video; says how long the player was gone, whether
/// the time beyond the cap went uncounted, and whether a double-earning boost was still running.
/// </summary>
public sealed class OfflineForm : RewardDialogBase
{
    public Button? NormalButton { get; set; }
    public Button? MulButton { get; set; }
    public Text? CoinText { get; set; }

    /// <summary>"You were away for …".</summary>
    public Text? AwayText { get; set; }

    /// <summary>Shown when the absence was longer than the time that earns.</summary>
    public Text? CapText { get; set; }

    /// <summary>Shown when a double-earning boost still ran after the player left.</summary>
    public Text? BoostText { get; set; }

    /// <summary>The offline earnings on offer.</summary>
    public BigInteger Coins { get; private set; } = BigInteger.Zero;

    public OfflineEarnings? Earnings { get; private set; }

    public override AdType Purpose => AdType.Offline;

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        Earnings = userData switch
        {
            OfflineEarnings e => e,
            BigInteger coins => new OfflineEarnings(coins, 0, 0, 0),
            _ => null,
        };
        if (Earnings == null)
        {
            Log.Error("The offline dialog was opened without its coins; it closes with nothing granted.");
            Close();
            return;
        }
        Coins = Earnings.Coins;
        if (CoinText != null) CoinText.Value = Coins.CustomString();
        ShowAway(Earnings);
        BindWithTap(NormalButton, TakeOnce);
        BindWithTap(MulButton, RequestVideo);
    }

    private void ShowAway(OfflineEarnings e)
    {
        if (AwayText != null)
        {
            AwayText.Node.SetActive(e.SecondsAway > 0);
            AwayText.SetTerm("Offline.Away", TermExtensions.kString, DurationText.Of(e.SecondsAway));
        }
        if (CapText != null)
        {
            CapText.Node.SetActive(e.Capped);
            CapText.SetTerm("Offline.Capped", TermExtensions.kString, DurationText.Of((int)Math.Min(int.MaxValue, e.CapSeconds)));
        }
        if (BoostText != null)
        {
            BoostText.Node.SetActive(e.DoubledSeconds > 0);
            BoostText.SetTerm("Offline.Boost", TermExtensions.kString, DurationText.Of((int)Math.Min(int.MaxValue, e.DoubledSeconds)));
        }
        StackInfoLines();
    }

    /// <summary>Distance between the centres of two shown info lines.</summary>
    public const float InfoLinePitch = 48f;

    /// <summary>The shown info lines one under the other, centred in their box, so a hidden one leaves no gap.</summary>
    private void StackInfoLines()
    {
        var shown = new[] { AwayText, CapText, BoostText }.Where(t => t != null && t.Node.ActiveSelf).Select(t => t!.Node).ToList();
        float top = (shown.Count - 1) * InfoLinePitch / 2f;
        for (int i = 0; i < shown.Count; i++)
        {
            var at = shown[i].LocalPosition;
            shown[i].LocalPosition = at with { Y = top - i * InfoLinePitch };
        }
    }

    private void TakeOnce()
    {
        if (!TryGrant()) return;
        Take(Coins);
    }

    protected override void OnVideoWatched() => Take(Coins * 4);

    /// <summary>
    /// The coins first, then the kept offer goes: a crash between the two offers it again rather than losing it.
    /// </summary>
    private void Take(BigInteger coins)
    {
        AddCoins(coins);
        Credit(coins);
        GameEntry.PersistentData.ClearOfflineOffer();
        AnimateClose();
    }

    /// <summary>The time away that earned (up to the cap) and what it paid, into the player's record.</summary>
    private void Credit(BigInteger paid)
    {
        if (Earnings == null) return;
        long seconds = Earnings.CapSeconds > 0 ? Math.Min(Earnings.SecondsAway, Earnings.CapSeconds) : Earnings.SecondsAway;
        GameEntry.PersistentData.AddOfflineCredit(seconds, paid);
    }
}
