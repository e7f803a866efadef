using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// Stored numbers held to what the tables can serve: a save from another version, edited by hand or written by a
/// fault must not crash the game at start or at the first kill. Nothing is written back, so the save stays as found.
/// (Upgrade levels are held by the upgrade queries.)
/// </summary>
public sealed partial class PersistentDataComponent
{
    private static bool IsWholeNumber(string raw) =>
        int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    /// <summary>A cannon level: <paramref name="empty"/> (0 on a slot) or 1 up to the highest row of the cannon table.</summary>
    private int CannonLevel(string key, int defaultValue, int lowest)
    {
        int stored = GetIntValue(key, defaultValue);
        var cannons = GameEntry.Framework?.DataTable.GetDataTable<DRCannon>();
        int max = cannons == null || cannons.Count == 0 ? int.MaxValue : cannons.Rows[^1].Id;
        if (stored == 0 && lowest == 0) return 0;
        return Held(key, stored, Math.Max(1, lowest), max, below: lowest);
    }

    private int AtLeast(string key, int min) => Held(key, GetIntValue(key, min), min, int.MaxValue);

    private int Held(string key, int stored, int min, int max, int? below = null)
    {
        if (stored >= min && stored <= max) return stored;
        int used = stored < min ? below ?? min : max;
        WarnOnce(key, stored.ToString(CultureInfo.InvariantCulture), $"is outside {min} to {max}; {used} is used");
        return used;
    }
}
