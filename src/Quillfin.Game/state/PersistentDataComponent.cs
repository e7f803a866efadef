using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin;

/// <summary>
/// The player's saved state. Reads are cached; every set is written through to the store at once. A stored value
/// that cannot be read is copied aside (never lost), logged, and the key's default is used instead.
/// </summary>
public sealed partial class PersistentDataComponent : Behaviour
{
    public const string kDateFormat = "yyyy-MM-dd HH:mm:ss";
    public const string kCoinCount = "Fish_CoinCount";
    public const string kDiamondCount = "Fish_DiamondCount";
    public const string kCurrentLevel = "Fish_CurrentLevel";
    public const string kScore = "PY_TotalScore";

    /// <summary>Table of the player's data.</summary>
    public const string PlayerTable = "player";

    /// <summary>Table where unreadable stored values are kept for recovery.</summary>
    public const string DamagedTable = "player_damaged";

    private readonly Dictionary<string, int> m_CachedIntData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> m_CachedBoolData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_CachedFloatData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_CachedStringData = new(StringComparer.Ordinal);
    // Coins and score are read on every kill: kept as numbers, not parsed from their text each time.
    private readonly Dictionary<string, BigInteger> m_CachedBigData = new(StringComparer.Ordinal);
    private readonly List<string> m_OnlyInMemoryKeys = new();
    private readonly HashSet<string> m_Reported = new(StringComparer.Ordinal);
    private RunningTotal? _coins;
    private RunningTotal? _score;
    private KeyValueStore? _store;
    private KeyValueStore? _damaged;

    /// <summary>The store's table of player data.</summary>
    public KeyValueStore Store => _store ??= GameEntry.Framework!.Database.Table(PlayerTable);

    private KeyValueStore Damaged => _damaged ??= GameEntry.Framework!.Database.Table(DamagedTable);

    public IReadOnlyList<string> OnlyInMemoryKeys => m_OnlyInMemoryKeys;

    public bool HasKey(string key) => Store.Has(key);

    /// <summary>Forgets every value read so far: the store's rows were replaced as a whole (an import, a restored backup).</summary>
    public void Reload()
    {
        m_CachedIntData.Clear();
        m_CachedBoolData.Clear();
        m_CachedFloatData.Clear();
        m_CachedStringData.Clear();
        m_CachedBigData.Clear();
        m_OnlyInMemoryKeys.Clear();
        _coins = null;
        _score = null;
        _earned = null;
        _caught.Clear();
    }

    public int GetIntValue(string key, int defaultValue = 0)
    {
        if (m_CachedIntData.TryGetValue(key, out var v)) return v;
        v = defaultValue;
        if (Store.Get(key) is { } raw)
        {
            if (int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)) v = parsed;
            else if (System.Numerics.BigInteger.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var huge))
            {
                // A whole number past the range is not damage: it is held at the nearest end.
                v = huge.Sign > 0 ? int.MaxValue : int.MinValue;
                WarnOnce(key, raw, $"is beyond the range of a whole number; {v} is used");
            }
            else KeepDamaged(key, raw, "not a whole number");
        }
        m_CachedIntData[key] = v;
        return v;
    }

    public void SetIntValue(string key, int value, bool onlyInMemory = false)
    {
        if (!onlyInMemory) Store.Set(key, value.ToString(CultureInfo.InvariantCulture));
        else RememberInMemory(key);
        m_CachedIntData[key] = value;
    }

    /// <summary>Stored as an integer: 1 for true, 0 for false; any other integer reads as true.</summary>
    public bool GetBoolValue(string key, bool defaultValue = false)
    {
        if (m_CachedBoolData.TryGetValue(key, out var v)) return v;
        v = defaultValue;
        if (Store.Get(key) is { } raw)
        {
            if (int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)) v = parsed != 0;
            else KeepDamaged(key, raw, "not a flag");
        }
        m_CachedBoolData[key] = v;
        return v;
    }

    public void SetBoolValue(string key, bool value, bool onlyInMemory = false)
    {
        if (!onlyInMemory) Store.Set(key, value ? "1" : "0");
        else RememberInMemory(key);
        m_CachedBoolData[key] = value;
    }

    public float GetFloatValue(string key, float defaultValue = 0f)
    {
        if (m_CachedFloatData.TryGetValue(key, out var v)) return v;
        v = defaultValue;
        if (Store.Get(key) is { } raw)
        {
            if (float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) v = parsed;
            else KeepDamaged(key, raw, "not a number");
        }
        m_CachedFloatData[key] = v;
        return v;
    }

    public void SetFloatValue(string key, float value, bool onlyInMemory = false)
    {
        if (!onlyInMemory) Store.Set(key, value.ToString("R", CultureInfo.InvariantCulture));
        else RememberInMemory(key);
        m_CachedFloatData[key] = value;
    }

    /// <summary>The stored text, or null when the key was never written (nothing is cached then).</summary>
    public string? GetStringValue(string key)
    {
        if (m_CachedStringData.TryGetValue(key, out var v)) return v;
        var raw = Store.Get(key);
        if (raw != null) m_CachedStringData[key] = raw;
        return raw;
    }

    public void SetStringValue(string key, string value, bool onlyInMemory = false)
    {
        if (!onlyInMemory) Store.Set(key, value);
        else RememberInMemory(key);
        m_CachedStringData[key] = value;
        m_CachedBigData.Remove(key);
        // A total written as text from outside is read again from it.
        if (key == kCoinCount) _coins = null;
        else if (key == kScore) _score = null;
    }

    private void RememberInMemory(string key)
    {
        if (!m_OnlyInMemoryKeys.Contains(key)) m_OnlyInMemoryKeys.Add(key);
    }

    /// <summary>
    /// An amount stored as decimal text: a negative one reads as 0, one past the capacity as the capacity; an unreadable
    /// text is kept aside and the default used.
    /// </summary>
    private BigInteger GetBigInteger(string key, Func<BigInteger> defaultValue)
    {
        if (m_CachedBigData.TryGetValue(key, out var cached)) return cached;
        var raw = GetStringValue(key);
        if (raw == null) return defaultValue();
        // The number type itself also reads "", "3.5" and " 12 " (as 0, 3, 12); a save holds plain decimal text only.
        if (!IsDecimalText(raw))
        {
            KeepDamaged(key, raw, "not a whole number");
            return defaultValue();
        }
        BigInteger value;
        try
        {
            value = new BigInteger(raw);
        }
        catch (BigIntegerException ex) when (ex.Message == BigInteger.TooLarge)
        {
            bool negative = raw.TrimStart().StartsWith('-');
            WarnOnce(key, raw, negative ? "is negative; 0 is used" : "is beyond the capacity; the capacity is used");
            return negative ? BigInteger.Zero : BigInteger.MaxValue;
        }
        catch (BigIntegerException)
        {
            KeepDamaged(key, raw, "not a whole number");
            return defaultValue();
        }
        if (value.IsNegative)
        {
            WarnOnce(key, raw, "is negative; 0 is used");
            return BigInteger.Zero;
        }
        m_CachedBigData[key] = value;
        return value;
    }

    private static bool IsDecimalText(string raw)
    {
        var digits = raw.AsSpan(raw.StartsWith('-') ? 1 : 0);
        return digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9');
    }

    /// <summary>Writes a total's text straight from its characters: a kill stores its coins without a new string.</summary>
    private void WriteTotal(string key, RunningTotal total)
    {
        Store.Set(key, total.Text);
        m_CachedStringData.Remove(key);
        m_CachedBigData.Remove(key);
    }

    /// <summary>
    /// A moment, in UTC; absent reads as the smallest date. An older save's local text is read in the zone the game
    /// runs in now and kept again as UTC, so it is read as local time only once.
    /// </summary>
    private DateTime GetDate(string key)
    {
        var raw = GetStringValue(key);
        if (raw == null) return DateTime.MinValue;
        if (StoredMoment.TryParse(raw, GameEntry.Clock.Zone, out var d, out bool local))
        {
            // A moment still to come (a copied save, a clock set back before the game last saw it) would lock a
            // timer for as long: it is now. The timer clock never reads earlier than the last active moment, so
            // a clock that was only set back does not land here.
            var now = Now;
            if (d <= now)
            {
                if (local) SetStringValue(key, StoredMoment.Text(d));
                return d;
            }
            WarnOnce(key, raw, "lies in the future; now is used");
            return now;
        }
        KeepDamaged(key, raw, "not a date");
        return DateTime.MinValue;
    }

    private void SetDate(string key, DateTime value) => SetStringValue(key, StoredMoment.Text(value));

    private static DateTime Now => GameEntry.Clock.UtcNow;

    /// <summary>
    /// Copies an unreadable value into the damaged-values table and says so in the log, once for each key and value
    /// (a later start finds the copy and adds none); the value stays in place until the game writes that key again.
    /// </summary>
    private void KeepDamaged(string key, string raw, string why)
    {
        if (!m_Reported.Add(key + "\u0001" + raw)) return;
        var prefix = key + " @ ";
        if (!Damaged.Keys.Any(k => k.StartsWith(prefix, StringComparison.Ordinal) && Damaged.Get(k) == raw))
            Damaged.Set(prefix + StoredMoment.Text(Now), raw);
        Log.Error("Saved value '{0}' is {1} ('{2}'); it was kept in '{3}' and the default is used.", key, why, Short(raw), DamagedTable);
    }

    /// <summary>A stored value outside what the game can use, said once per key and value, not at every read.</summary>
    private void WarnOnce(string key, string raw, string what)
    {
        if (m_Reported.Add(key + "\u0001" + raw)) Log.Warning("Saved value '{0}' ('{1}') {2}.", key, Short(raw), what);
    }

    private static string Short(string raw) => raw.Length > 80 ? raw[..80] + "..." : raw;
}
