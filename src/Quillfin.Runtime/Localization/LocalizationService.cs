namespace Quillfin.Runtime;

/// <summary>The dictionary of the current language: raw strings by key, a parser hook and language codes.</summary>
public sealed class LocalizationService
{
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private Language _language = Language.English;

    public LocalizationService()
    {
        TextLocalizer.SetSource(key => _strings.TryGetValue(key, out var v) ? v : null);
    }

    /// <summary>Parses dictionary text into raw strings; the game supplies it (its XML format).</summary>
    public Func<string, object?, bool>? DictionaryParser { get; set; }

    public Language SystemLanguage { get; set; } = Language.English;

    public Language Language
    {
        get => _language;
        set
        {
            if (value == Language.Unspecified) value = SystemLanguage;
            _language = value;
            TextLocalizer.Invalidate();
        }
    }

    /// <summary>The language code texts and analytics use: "en", "zh", "zh-TW".</summary>
    public string LanguageCode => CodeOf(_language);

    public static string CodeOf(Language language) => language switch
    {
        Language.ChineseSimplified => "zh",
        Language.ChineseTraditional => "zh-TW",
        _ => "en",
    };

    public int DictionaryCount => _strings.Count;

    public IEnumerable<string> AllValues => _strings.Values;

    public bool ParseData(string text, object? userData = null)
    {
        if (DictionaryParser == null) throw new InvalidOperationException("No dictionary parser is set.");
        bool ok = DictionaryParser(text, userData);
        TextLocalizer.Invalidate();
        return ok;
    }

    public bool AddRawString(string key, string value)
    {
        if (string.IsNullOrEmpty(key) || !_strings.TryAdd(key, value)) return false;
        TextLocalizer.Invalidate();
        return true;
    }

    public bool HasRawString(string key) => _strings.ContainsKey(key);

    public string? GetRawString(string key) => _strings.TryGetValue(key, out var v) ? v : null;

    public bool RemoveRawString(string key) => _strings.Remove(key);

    public void RemoveAllRawStrings()
    {
        _strings.Clear();
        TextLocalizer.Invalidate();
    }

    /// <summary>The text of a term with its parameters; the key itself when the term is missing.</summary>
    public string GetString(string key, IReadOnlyDictionary<string, string>? parameters = null) => TextLocalizer.Translate(key, parameters);
}
