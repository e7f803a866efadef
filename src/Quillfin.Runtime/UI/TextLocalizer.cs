using System.Text;

namespace Quillfin.Runtime;

/// <summary>
/// The bridge between texts and the loaded dictionary. Parameters are written in a term's value as
/// "{[Int]}", "{[Int1]}", "{[String]}"; a missing term shows the term itself so nothing is silently blank.
/// </summary>
public static class TextLocalizer
{
    private static Func<string, string?> s_lookup = static _ => null;

    /// <summary>Bumped whenever the language or dictionary changes; texts refresh lazily.</summary>
    public static int Version { get; private set; }

    public static void SetSource(Func<string, string?> lookup)
    {
        s_lookup = lookup;
        Version++;
    }

    public static void Invalidate() => Version++;

    public static string Translate(string term, IReadOnlyDictionary<string, string>? parameters = null)
    {
        var raw = s_lookup(term) ?? term;
        if (parameters == null || parameters.Count == 0 || raw.IndexOf("{[", StringComparison.Ordinal) < 0) return raw;
        var sb = new StringBuilder(raw);
        foreach (var kv in parameters) sb.Replace("{[" + kv.Key + "]}", kv.Value);
        return sb.ToString();
    }
}
