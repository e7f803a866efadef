using System.Text;

namespace Quillfin.Desktop.Text;

/// <summary>Breaks text into lines no wider than a width: at spaces, and between Chinese characters anywhere.</summary>
public static class TextWrap
{
    public static string Wrap(string text, float width, Func<string, float> measure)
    {
        if (width <= 0f || text.Length == 0) return text;
        var result = new StringBuilder(text.Length + 8);
        var paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) result.Append('\n');
            WrapLine(paragraphs[p], width, measure, result);
        }
        return result.ToString();
    }

    private static void WrapLine(string line, float width, Func<string, float> measure, StringBuilder into)
    {
        var current = new StringBuilder();
        foreach (var token in Tokens(line))
        {
            // The candidate is measured without trailing spaces, so a space at the line end never
            // forces a break. Counting characters with width 5, "ab cd ef" gives "ab cd" (5,
            // fits), then "ab cd ef" (8, too wide), so "ef" starts the next line.
            string candidate = current.ToString() + token;
            if (current.Length > 0 && measure(candidate.TrimEnd()) > width)
            {
                into.Append(current.ToString().TrimEnd()).Append('\n');
                current.Clear();
                current.Append(token.TrimStart());
            }
            else current.Append(token);
        }
        into.Append(current.ToString().TrimEnd());
    }

    /// <summary>
    /// A word with its trailing spaces, or a single wide character (with any punctuation that must stay on its line).
    /// A no-break space holds what follows it, wide characters too, to its word up to the next space ("B 购买").
    /// </summary>
    private static IEnumerable<string> Tokens(string line)
    {
        var word = new StringBuilder();
        var held = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (c == '\u00A0') held = true;
            else if (c == ' ') held = false;
            if (IsWide(c) && !held)
            {
                if (word.Length > 0) { yield return word.ToString(); word.Clear(); }
                word.Append(c);
                // Closing punctuation never starts a line.
                while (i + 1 < line.Length && IsClosing(line[i + 1])) word.Append(line[++i]);
                yield return word.ToString();
                word.Clear();
                continue;
            }
            word.Append(c);
            if (c == ' ' && (i + 1 >= line.Length || line[i + 1] != ' '))
            {
                yield return word.ToString();
                word.Clear();
            }
        }
        if (word.Length > 0) yield return word.ToString();
    }

    /// <summary>
    /// Closing marks are excluded here, so after a Latin word they join that word's token instead
    /// of forming their own.
    /// </summary>
    private static bool IsWide(char c) => c >= '\u2E80' && !IsClosing(c);

    private static bool IsClosing(char c) => "，。、；：！？）」』】".Contains(c);
}
