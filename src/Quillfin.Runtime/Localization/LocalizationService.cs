namespace Quillfin.Runtime;

/// <summary>The dictionary of the current language: raw strings by key, a parser hook and language codes.</summary>
public sealed class LocalizationService
{
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly List<(string Text, object? UserData)> _parsed = new();
    private Language _language = Language.English;

    public LocalizationService()
    {
        TextLocalizer.SetSource(key => _strings.TryGetValue(key, out var v) ? v : null);
    }

    /// <summary>Parses dictionary text into raw strings; the game supplies it (its XML format).</summary>
    public Func<string, object?, bool>? DictionaryParser { get; set; }

    public Language SystemLanguage { get; set; } = Language.English;

    /// <summary>
    /// The current language. Changing it while the game runs reads every dictionary parsed so far again
    /// in the new language, so every text with a term shows the new language on its next frame.
    /// </summary>
    public Language Language
    {
        get => _language;
        set
        {
            if (value == Language.Unspecified || !Enum.IsDefined(value)) value = SystemLanguage;
            bool changed = value != _language;
            _language = value;
            if (changed && _parsed.Count > 0) Reparse();
            TextLocalizer.Invalidate();
            if (changed) LanguageChanged?.Invoke(value);
        }
    }

    /// <summary>The language code texts and analytics use: "en", "zh", "zh-TW"; setting an unknown code changes nothing.</summary>
    public string LanguageCode
    {
        get => CodeOf(_language);
        set
        {
            if (TryFromCode(value, out var language)) Language = language;
        }
    }

    /// <summary>Raised after the language has changed and the dictionaries were read again.</summary>
    public event Action<Language>? LanguageChanged;

    public static bool TryFromCode(string? code, out Language language)
    {
        language = code switch
        {
            "en" => Language.English,
            "zh" => Language.ChineseSimplified,
            "zh-TW" => Language.ChineseTraditional,
            _ => Language.Unspecified,
        };
        return language != Language.Unspecified;
    }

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
        _parsed.Add((text, userData));
        bool ok = DictionaryParser(text, userData);
        TextLocalizer.Invalidate();
        return ok;
    }

    private void Reparse()
    {
        _strings.Clear();
        // Parsers may add while we read; the list of texts stays as it was.
        foreach (var (text, userData) in _parsed.ToArray()) DictionaryParser?.Invoke(text, userData);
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
        _parsed.Clear();
        TextLocalizer.Invalidate();
    }

    /// <summary>The text of a term with its parameters; the key itself when the term is missing.</summary>
    public string GetString(string key, IReadOnlyDictionary<string, string>? parameters = null) => TextLocalizer.Translate(key, parameters);
}
