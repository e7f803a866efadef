namespace Quillfin.Runtime;

/// <summary>Splits table text into row lines: CR, LF or CR LF end a line; empty and "#" lines are skipped.</summary>
public static class DataTableText
{
    public readonly record struct Line(int Number, string Text);

    /// <summary>
    /// A table file must open with its "#" header line and hold at least one row: an empty file, or one that starts
    /// with data (a wrong or cut file), fails here with its line instead of leaving the game without rows.
    /// </summary>
    public static void CheckShape(string text, string tableName)
    {
        int number = 0, last = 1;
        bool headerSeen = false;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            if (line.Length == 0) continue;
            last = number;
            if (headerSeen) continue;
            if (line[0] != '#') throw new DataTableException(tableName, number, null, "the table has no '#' header line before its first row");
            headerSeen = true;
        }
        using var rows = Lines(text).GetEnumerator();
        if (!rows.MoveNext()) throw new DataTableException(tableName, last, null, "the table has no rows");
    }

    public static IEnumerable<Line> Lines(string text)
    {
        int number = 0;
        int i = 0;
        while (i <= text.Length)
        {
            int start = i;
            while (i < text.Length && text[i] != '\r' && text[i] != '\n') i++;
            number++;
            var line = text.Substring(start, i - start);
            if (i < text.Length && text[i] == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i += 2;
            else i++;
            if (line.Length == 0 || line[0] == '#') continue;
            yield return new Line(number, line);
        }
    }
}
