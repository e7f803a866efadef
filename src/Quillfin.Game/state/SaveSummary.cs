using System.Globalization;

namespace Quillfin;

/// <summary>What a save holds, as the player is asked to judge it before it replaces theirs.</summary>
public sealed record SaveSummary(int Chapter, int SubLevel, BigInteger Coins, int Diamonds, DateTime MadeUtc)
{
    public string LevelText => string.Create(CultureInfo.InvariantCulture, $"{Chapter}-{SubLevel}");

    /// <summary>
    /// Read from a player table as the store keeps it; a value that is absent or unreadable counts as a new player's
    /// (<paramref name="startCoins"/>, <paramref name="startDiamonds"/>, level 1-1).
    /// </summary>
    public static SaveSummary Of(IReadOnlyDictionary<string, string> player, DateTime madeUtc, BigInteger startCoins, int startDiamonds)
    {
        ArgumentNullException.ThrowIfNull(player);
        int Int(string key, int fallback) =>
            player.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : fallback;
        var coins = startCoins;
        if (player.TryGetValue(PersistentDataComponent.kCoinCount, out var text))
        {
            try
            {
                coins = BigInteger.Max(BigInteger.Zero, new BigInteger(text));
            }
            catch (BigIntegerException)
            {
            }
        }
        int diamonds = Int(PersistentDataComponent.kDiamondCount, -1);
        return new SaveSummary(Math.Max(1, Int(PersistentDataComponent.kCurrentLevel, 1)), Math.Max(1, Int("SubLevel", 1)), coins,
            diamonds < 0 ? startDiamonds : diamonds, madeUtc);
    }
}
