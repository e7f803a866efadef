using System.Globalization;

namespace Quillfin;

/// <summary>The player's record, counted as play goes and written through like every other value.</summary>
public sealed partial class PersistentDataComponent
{
    public const string kStatTimePlayed = "Stat_TimePlayed";
    public const string kStatFirstStart = "Stat_FirstStart";
    public const string kStatCaught = "Stat_Caught_{0}";
    public const string kStatCoinsEarned = "Stat_CoinsEarned";
    public const string kStatLargestKill = "Stat_LargestKill";
    public const string kStatBossesWon = "Stat_BossesWon";
    public const string kStatBossesEscaped = "Stat_BossesEscaped";
    public const string kStatLevelsPassed = "Stat_LevelsPassed";
    public const string kStatVideos = "Stat_VideosWatched";
    public const string kStatOfflineSeconds = "Stat_OfflineSeconds";
    public const string kStatOfflineCoins = "Stat_OfflineCoins";

    private RunningTotal? _earned;

    /// <summary>Whole seconds the game has run in play, over every session.</summary>
    public int GetTimePlayed() => AtLeast(kStatTimePlayed, 0);

    public void AddTimePlayed(int seconds)
    {
        if (seconds > 0) SetIntValue(kStatTimePlayed, (int)Math.Min(int.MaxValue, (long)GetTimePlayed() + seconds));
    }

    /// <summary>The first start that was counted; stored at the first start that finds none.</summary>
    public DateTime GetFirstStart() => GetDate(kStatFirstStart);

    public void MarkFirstStart()
    {
        if (!Store.Has(kStatFirstStart)) SetDate(kStatFirstStart, Now);
    }

    // Counted on every kill: kept as running totals, so a kill writes its count without making a string.
    private readonly Dictionary<FishType, RunningTotal> _caught = new();

    private RunningTotal Caught(FishType kind)
    {
        if (_caught.TryGetValue(kind, out var total)) return total;
        return _caught[kind] = new RunningTotal(GetBigInteger(Key(kStatCaught, (int)kind), static () => BigInteger.Zero));
    }

    public BigInteger GetFishCaught(FishType kind) => Caught(kind).Value;

    public void AddFishCaught(FishType kind)
    {
        var total = Caught(kind);
        total.Add(BigInteger.One);
        WriteTotal(Key(kStatCaught, (int)kind), total);
    }

    /// <summary>Every coin ever gained (kills, rewards, sales, offline earnings), never less for spending.</summary>
    public RunningTotal CoinsEarned => _earned ??= new RunningTotal(GetBigInteger(kStatCoinsEarned, static () => BigInteger.Zero));

    private void AddCoinsEarned(BigInteger amount)
    {
        if (amount.IsZero || amount.IsNegative) return;
        CoinsEarned.Add(amount);
        WriteTotal(kStatCoinsEarned, CoinsEarned);
    }

    public BigInteger GetLargestKill() => GetBigInteger(kStatLargestKill, static () => BigInteger.Zero);

    /// <summary>Keeps the coins of one kill when they beat the largest so far.</summary>
    public void OfferKill(BigInteger coins)
    {
        if (coins > GetLargestKill()) SetStringValue(kStatLargestKill, coins.ToString());
    }

    public int GetBossesWon() => AtLeast(kStatBossesWon, 0);
    public void AddBossWon() => Increment(kStatBossesWon);
    public int GetBossesEscaped() => AtLeast(kStatBossesEscaped, 0);
    public void AddBossEscaped() => Increment(kStatBossesEscaped);
    public int GetLevelsPassed() => AtLeast(kStatLevelsPassed, 0);
    public void AddLevelPassed() => Increment(kStatLevelsPassed);
    public int GetVideosWatched() => AtLeast(kStatVideos, 0);
    public void AddVideoWatched() => Increment(kStatVideos);

    public int GetOfflineSeconds() => AtLeast(kStatOfflineSeconds, 0);
    public BigInteger GetOfflineCoins() => GetBigInteger(kStatOfflineCoins, static () => BigInteger.Zero);

    /// <summary>An offline reward paid out: the seconds it counted and the coins it gave.</summary>
    public void AddOfflineCredit(long seconds, BigInteger coins)
    {
        if (seconds > 0) SetIntValue(kStatOfflineSeconds, (int)Math.Min(int.MaxValue, GetOfflineSeconds() + seconds));
        if (coins > BigInteger.Zero) SetStringValue(kStatOfflineCoins, (GetOfflineCoins() + coins).ToString());
    }

    private void Increment(string key)
    {
        int n = AtLeast(key, 0);
        if (n < int.MaxValue) SetIntValue(key, n + 1);
    }

    /// <summary>"h:mm:ss" with as many hours as there are, the same in every language.</summary>
    public static string FormatPlayTime(long seconds)
    {
        seconds = Math.Max(0, seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:D2}:{seconds % 60:D2}");
    }
}
