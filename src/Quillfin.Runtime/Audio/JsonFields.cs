/*
 * Gives typed, range-checked access to one JSON object. The typed readers all go through Get,
 * which notes each name asked for; RejectUnknown then compares the object's properties with those
 * names, so it has to follow the last read. A missing field and an explicit null are treated
 * alike: the reader returns null or its fallback, or fails if the field is required.
 */
using System.Text.Json;

namespace Quillfin.Runtime.Audio;

/// <summary>
/// Reads one JSON object field by field, keeping the path for error messages and rejecting
/// fields nobody asked for, so a typo in a hand-written definition is caught, not ignored.
/// </summary>
internal sealed class JsonFields
{
    private readonly JsonElement _element;
    /// <summary>
    /// Holds names asked for, whether present or not. Matching is by exact case, so "Level" does
    /// not pass for "level".
    /// </summary>
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);

    public JsonFields(JsonElement element, string path)
    {
        PathText = path;
        if (element.ValueKind != JsonValueKind.Object)
            throw Fail(path.Length == 0 ? "(root)" : path, "expected an object");
        _element = element;
    }

    public string PathText { get; }

    /// <summary>
    /// Inside "voices[0]", "freq" becomes "voices[0].freq"; the root has an empty path and adds no
    /// dot.
    /// </summary>
    public string PathOf(string name) => PathText.Length == 0 ? name : $"{PathText}.{name}";

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// an expression.
    /// </summary>
    public static FormatException Fail(string path, string message) =>
        new($"Sound definition field '{path}': {message}.");

    /// <summary>
    /// The element is a view into the JSON document, which SoundSynthesizer.Parse disposes after
    /// parsing, so it must not be kept.
    /// </summary>
    public JsonElement? Get(string name)
    {
        _read.Add(name);
        return _element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? value
            : null;
    }

    /// <summary>
    /// Both limits are inclusive. The finite check catches literals such as 1e999, which can parse
    /// as infinity.
    /// </summary>
    public double? OptionalNumber(string name, double min, double max)
    {
        if (Get(name) is not { } value)
            return null;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number))
            throw Fail(PathOf(name), "expected a number");
        if (number < min || number > max)
            throw Fail(PathOf(name), $"{number} is outside {min}..{max}");
        return number;
    }

    public double Number(string name, double fallback, double min, double max) =>
        OptionalNumber(name, min, max) ?? fallback;

    public double RequiredNumber(string name, double min, double max) =>
        OptionalNumber(name, min, max) ?? throw Fail(PathOf(name), "is required");

    /// <summary>
    /// Goes by value, not spelling: 4.0 passes and 4.5 fails. The int limits keep the cast from
    /// overflowing.
    /// </summary>
    public int? OptionalInteger(string name, int min, int max)
    {
        if (OptionalNumber(name, min, max) is not { } number)
            return null;
        if (number != Math.Floor(number))
            throw Fail(PathOf(name), "expected a whole number");
        return (int)number;
    }

    public string? String(string name)
    {
        if (Get(name) is not { } value)
            return null;
        return value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : throw Fail(PathOf(name), "expected a string");
    }

    public bool Bool(string name, bool fallback)
    {
        if (Get(name) is not { } value)
            return fallback;
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(PathOf(name), "expected true or false"),
        };
    }

    /// <summary>
    /// An empty list is returned as it is; callers check for content themselves.
    /// </summary>
    public JsonElement? Array(string name)
    {
        if (Get(name) is not { } value)
            return null;
        return value.ValueKind == JsonValueKind.Array ? value : throw Fail(PathOf(name), "expected a list");
    }

    /// <summary>Call last: every field present must have been read.</summary>
    public void RejectUnknown()
    {
        foreach (var property in _element.EnumerateObject())
        {
            if (!_read.Contains(property.Name))
                throw Fail(PathOf(property.Name), "unknown field");
        }
    }
}
