namespace Quillfin.Runtime;

/// <summary>Splits table text into row lines: CR, LF or CR LF end a line; empty and "#" lines are skipped.</summary>
public static class DataTableText
{
    public readonly record struct Line(int Number, string Text);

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
