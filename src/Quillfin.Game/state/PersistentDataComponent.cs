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

    /// <summary>Table of the player's data.</summary>
    public const string PlayerTable = "player";

    /// <summary>Table where unreadable stored values are kept for recovery.</summary>
    public const string DamagedTable = "player_damaged";

    private readonly Dictionary<string, int> m_CachedIntData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> m_CachedBoolData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> m_CachedFloatData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> m_CachedStringData = new(StringComparer.Ordinal);
    private readonly List<string> m_OnlyInMemoryKeys = new();
    private KeyValueStore? _store;
    private KeyValueStore? _damaged;

    /// <summary>The store's table of player data.</summary>
    public KeyValueStore Store => _store ??= GameEntry.Framework!.Database.Table(PlayerTable);

    private KeyValueStore Damaged => _damaged ??= GameEntry.Framework!.Database.Table(DamagedTable);

    public IReadOnlyList<string> OnlyInMemoryKeys => m_OnlyInMemoryKeys;

    public bool HasKey(string key) => Store.Has(key);

    public int GetIntValue(string key, int defaultValue = 0)
    {
        if (m_CachedIntData.TryGetValue(key, out var v)) return v;
        v = defaultValue;
        if (Store.Get(key) is { } raw)
        {
            if (int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)) v = parsed;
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
    }

    private void RememberInMemory(string key)
    {
        if (!m_OnlyInMemoryKeys.Contains(key)) m_OnlyInMemoryKeys.Add(key);
    }

    /// <summary>A big number stored as decimal text; an unreadable text is kept aside and the default used.</summary>
    private BigInteger GetBigInteger(string key, Func<BigInteger> defaultValue)
    {
        var raw = GetStringValue(key);
        if (raw == null) return defaultValue();
        try
        {
            return new BigInteger(raw);
        }
        catch (BigIntegerException)
        {
            KeepDamaged(key, raw, "not a whole number");
            m_CachedStringData.Remove(key);
            return defaultValue();
        }
    }

    private void SetBigInteger(string key, BigInteger value) => SetStringValue(key, value.ToString());

    /// <summary>A local time stored as "yyyy-MM-dd HH:mm:ss"; absent reads as the smallest date.</summary>
    private DateTime GetDate(string key)
    {
        var raw = GetStringValue(key);
        if (raw == null) return DateTime.MinValue;
        if (DateTime.TryParseExact(raw, kDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var d)) return d;
        KeepDamaged(key, raw, "not a date");
        m_CachedStringData.Remove(key);
        return DateTime.MinValue;
    }

    private void SetDate(string key, DateTime value) => SetStringValue(key, value.ToString(kDateFormat, CultureInfo.InvariantCulture));

    private static DateTime Now => GameEntry.Clock.Now;

    /// <summary>
    /// Copies an unreadable value into the damaged-values table (one row per key and time) and says so in the log;
    /// the value stays in place until the game writes that key again.
    /// </summary>
    private void KeepDamaged(string key, string raw, string why)
    {
        var stamp = Now.ToString(kDateFormat, CultureInfo.InvariantCulture);
        var kept = $"{key} @ {stamp}";
        if (!Damaged.Has(kept)) Damaged.Set(kept, raw);
        Log.Error("Saved value '{0}' is {1} ('{2}'); it was kept in '{3}' and the default is used.", key, why, raw.Length > 80 ? raw[..80] + "..." : raw, DamagedTable);
    }
}
