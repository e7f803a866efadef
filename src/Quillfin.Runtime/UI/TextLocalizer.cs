using System.Text;

namespace Quillfin.Runtime;

/// <summary>
/// The bridge between texts and the loaded dictionary. Parameters are written in a term's value as
/// "{[Int]}", "{[Int1]}", "{[String]}"; a missing term shows the term itself so nothing is silently blank.
/// </summary>
public static class TextLocalizer
{
    // Each game reads its own dictionary in its own language.
    private sealed class Source
    {
        public Func<string, string?> Lookup = static _ => null;
        public int Version;
    }

    /// <summary>Bumped whenever the language or dictionary changes; texts refresh lazily.</summary>
    public static int Version => GameScope.Of<Source>().Version;

    public static void SetSource(Func<string, string?> lookup)
    {
        var s = GameScope.Of<Source>();
        s.Lookup = lookup;
        s.Version++;
    }

    public static void Invalidate() => GameScope.Of<Source>().Version++;

    public static string Translate(string term, IReadOnlyDictionary<string, string>? parameters = null)
    {
        var raw = GameScope.Of<Source>().Lookup(term) ?? term;
        if (parameters == null || parameters.Count == 0 || raw.IndexOf("{[", StringComparison.Ordinal) < 0) return raw;
        var sb = new StringBuilder(raw);
        foreach (var kv in parameters) sb.Replace("{[" + kv.Key + "]}", kv.Value);
        return sb.ToString();
    }
}
