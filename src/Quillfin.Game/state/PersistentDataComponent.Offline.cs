using System.Globalization;

namespace Quillfin;

public sealed partial class PersistentDataComponent
{
    /// <summary>The offline earnings offered and not yet taken; empty text once they are taken.</summary>
    public const string kOfflineOffer = "OfflineOffer";

    /// <summary>
    /// The offer the player has not taken yet (the window was closed with it open), or none. Kept as
    /// "coins;seconds away;cap seconds;doubled seconds".
    /// </summary>
    public OfflineEarnings? GetOfflineOffer()
    {
        var raw = GetStringValue(kOfflineOffer);
        if (string.IsNullOrEmpty(raw)) return null;
        var parts = raw.Split(';');
        if (parts.Length == 4
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var away)
            && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var cap)
            && long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var doubled))
        {
            try
            {
                var coins = new BigInteger(parts[0]);
                if (!coins.IsNegative) return new OfflineEarnings(coins, away, cap, doubled);
            }
            catch (BigIntegerException) { }
        }
        KeepDamaged(kOfflineOffer, raw, "not an offline offer");
        return null;
    }

    public void SetOfflineOffer(OfflineEarnings offer) => SetStringValue(kOfflineOffer, string.Create(CultureInfo.InvariantCulture,
        $"{offer.Coins};{offer.SecondsAway};{offer.CapSeconds};{offer.DoubledSeconds}"));

    /// <summary>The offer was taken: nothing is offered again.</summary>
    public void ClearOfflineOffer()
    {
        if (!string.IsNullOrEmpty(GetStringValue(kOfflineOffer))) SetStringValue(kOfflineOffer, string.Empty);
    }
}
