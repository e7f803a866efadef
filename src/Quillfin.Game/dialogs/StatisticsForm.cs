/*
 * Fills a panel of texts with the player's counters from the persistent data. Opening binds both
 * buttons to one closing action, writes the figures through Show, then subscribes to notation
 * changes, which run Show again. Show only overwrites texts, so it can be repeated at will;
 * between those moments the figures stand still, even if the counters move on.
 */
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>The player's record as the store has counted it; read at each opening.</summary>
public sealed class StatisticsForm : AnimateCloseFormBase
{
    public Button? CloseButton { get; set; }
    public Button? OkButton { get; set; }

    public Text? TimePlayedText { get; set; }
    public Text? SmallFishText { get; set; }
    public Text? MidFishText { get; set; }
    public Text? BossesWonText { get; set; }
    public Text? BossesEscapedText { get; set; }
    public Text? CoinsEarnedText { get; set; }
    public Text? LargestKillText { get; set; }
    public Text? HighestCannonText { get; set; }
    public Text? LevelsPassedText { get; set; }
    public Text? VideosText { get; set; }
    public Text? OfflineTimeText { get; set; }
    public Text? OfflineCoinsText { get; set; }
    public Text? FirstStartText { get; set; }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        AnimateOpen();
        Bind(CloseButton, OnClosePressed);
        Bind(OkButton, OnClosePressed);
        Show();
        GameEntry.Event.Subscribe(NumberNotationEvent.EventId, OnNotationChanged);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Pairs with the subscription in OnOpen; without it a closed form would go on refilling
        // its texts, and each reopening would add to the subscriptions.
        GameEntry.Event.Unsubscribe(NumberNotationEvent.EventId, OnNotationChanged);
        base.OnClose(isShutdown, userData);
    }

    private void OnNotationChanged(object? sender, GameEventArgs e) => Show();

    private void OnClosePressed()
    {
        PlaySound(Constant.Sound.ButtonTap);
        AnimateClose();
    }

    public void Show()
    {
        var d = GameEntry.PersistentData;
        Set(TimePlayedText, PersistentDataComponent.FormatPlayTime(d.GetTimePlayed()));
        Set(SmallFishText, d.GetFishCaught(FishType.SmallFish).CustomString());
        Set(MidFishText, d.GetFishCaught(FishType.MidFish).CustomString());
        Set(BossesWonText, Whole(d.GetBossesWon()));
        Set(BossesEscapedText, Whole(d.GetBossesEscaped()));
        Set(CoinsEarnedText, d.CoinsEarned.CustomString());
        Set(LargestKillText, d.GetLargestKill().CustomString());
        Set(HighestCannonText, Whole(d.GetCannonMaxLevel()));
        Set(LevelsPassedText, Whole(d.GetLevelsPassed()));
        Set(VideosText, Whole(d.GetVideosWatched()));
        Set(OfflineTimeText, PersistentDataComponent.FormatPlayTime(d.GetOfflineSeconds()));
        Set(OfflineCoinsText, d.GetOfflineCoins().CustomString());
        var first = d.GetFirstStart();
        // DateTime.MinValue stands for no recorded start and shows as "-". Any other moment is
        // moved to the clock's zone before the time is cut off, so 23:30 UTC in a zone two hours
        // ahead shows the next day.
        Set(FirstStartText, first == DateTime.MinValue ? "-" : ShownMoment.Of(first, ShownMoment.DateOnly));
    }

    /// <summary>
    /// Widens an int so that plain counts get the same CustomString formatting as the other
    /// figures.
    /// </summary>
    private static string Whole(int n) => new BigInteger(n).CustomString();

    /// <summary>
    /// A text the layout lacks is skipped, so the remaining figures still appear.
    /// </summary>
    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
