using System.Globalization;

namespace Quillfin;

/// <summary>
/// Remaining time as "m:ss", the text of every running cool-down and boost. They are set on every frame, so each text
/// is made once and shared.
/// </summary>
public static class CountdownText
{
    private static readonly Dictionary<int, string> s_texts = new();

    /// <summary>Whole seconds as minutes and two-digit seconds; a negative time reads as 0:00.</summary>
    public static string Of(int seconds)
    {
        int r = Math.Max(0, seconds);
        if (s_texts.TryGetValue(r, out var text)) return text;
        text = string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", r / 60, r % 60);
        if (s_texts.Count < 100_000) s_texts[r] = text;
        return text;
    }
}
