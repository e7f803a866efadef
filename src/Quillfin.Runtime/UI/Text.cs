namespace Quillfin.Runtime;

/// <summary>
/// Text on a canvas or in the world: either raw text or a localization term whose parameters
/// ("Int", "Int1", "String", ...) are filled in; it refreshes when the language changes.
/// </summary>
public sealed class Text : UIElement
{
    private string _value = string.Empty;
    // Counters set from characters (coins, scores): the string is made only when someone asks for Value.
    private char[] _chars = Array.Empty<char>();
    private int _charCount;
    private bool _fromChars;
    private bool _valueStale;
    private string? _term;
    private Dictionary<string, string>? _params;
    private int _languageVersion = -1;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text shown. Setting it clears the term.</summary>
    public string Value
    {
        get
        {
            if (_term != null && _languageVersion != TextLocalizer.Version) Refresh();
            if (_valueStale)
            {
                _value = new string(_chars, 0, _charCount);
                _valueStale = false;
            }
            return _value;
        }
        set
        {
            _term = null;
            _fromChars = false;
            _valueStale = false;
            _value = value ?? string.Empty;
        }
    }

    /// <summary>The text shown, as characters; reading it makes no string.</summary>
    public ReadOnlySpan<char> Chars
    {
        get
        {
            if (_fromChars) return _chars.AsSpan(0, _charCount);
            return Value.AsSpan();
        }
    }

    /// <summary>Sets the text from characters, copied; nothing is allocated once the buffer is big enough.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (_term == null && Chars.SequenceEqual(chars)) return;
        _term = null;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, Math.Max(16, _chars.Length * 2))];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _fromChars = true;
        _valueStale = true;
    }

    /// <summary>Localization term; the shown text follows the current language.</summary>
    public string? Term
    {
        get => _term;
        set
        {
            _term = string.IsNullOrEmpty(value) ? null : value;
            _languageVersion = -1;
            if (_term != null) _fromChars = _valueStale = false;
        }
    }

    public float FontSize { get; set; } = 36f;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public Color4 OutlineColor { get; set; } = new(0.16f, 0.1f, 0.05f, 1f);

    /// <summary>Outline width in pixels at design scale; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Shrinks the font so a line never exceeds the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Breaks long text into lines that fit the rectangle's width; shrinks it only when the lines overflow its height.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Sets a term parameter ("Int", "Int1", "String") and refreshes.</summary>
    public void SetParameter(string name, string value)
    {
        _params ??= new Dictionary<string, string>();
        if (_params.TryGetValue(name, out var old) && old == value) return;
        _params[name] = value;
        _languageVersion = -1;
    }

    public void SetTerm(string term, string? paramName = null, string? paramValue = null)
    {
        Term = term;
        if (paramName != null) SetParameter(paramName, paramValue ?? string.Empty);
    }

    private void Refresh()
    {
        _fromChars = false;
        _valueStale = false;
        _languageVersion = TextLocalizer.Version;
        _value = TextLocalizer.Translate(_term!, _params);
    }
}
