using System.Globalization;

namespace Quillfin;

/// <summary>
/// Remaining time as "m:ss", the text of every running cool-down and boost. They are set on every frame, so each text
/// is made once and shared.
/// </summary>
public static class CountdownText
{
    // Results of pure work only: one memo per thread, so games side by side need no lock.
    [ThreadStatic] private static Dictionary<int, string>? t_texts;
    private static Dictionary<int, string> MemoTexts => t_texts ??= new();

    /// <summary>Whole seconds as minutes and two-digit seconds; a negative time reads as 0:00.</summary>
    public static string Of(int seconds)
    {
        int r = Math.Max(0, seconds);
        if (MemoTexts.TryGetValue(r, out var text)) return text;
        text = string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", r / 60, r % 60);
        if (MemoTexts.Count < 100_000) MemoTexts[r] = text;
        return text;
    }
}
