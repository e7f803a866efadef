namespace Quillfin.Desktop;

/// <summary>
/// Places boxes on as few pages as it can, then on as little area: each box goes where its bottom ends highest on
/// the skyline of the boxes placed so far (lowest first, then leftmost). Several page widths and orders of the boxes
/// (tallest, widest, longest side first) are tried and the pages are cut to what they hold, so a folder of one big
/// picture and many small ones is not given a wide shelf as tall as the big one, mostly empty.
/// </summary>
internal static class SkylinePacker
{
    /// <summary>A page's size and each box's page and top-left corner (box order as given).</summary>
    public sealed record Layout(List<(int Width, int Height)> Pages, (int Page, int X, int Y)[] Places)
    {
        public long Area => Pages.Sum(p => (long)p.Width * p.Height);
    }

    /// <param name="boxes">Sizes; none may exceed <paramref name="maxWidth"/> × <paramref name="maxHeight"/>.</param>
    public static Layout Pack(IReadOnlyList<(int Width, int Height)> boxes, int maxWidth, int maxHeight)
    {
        foreach (var (w, h) in boxes)
            if (w < 1 || h < 1 || w > maxWidth || h > maxHeight) throw new ArgumentOutOfRangeException(nameof(boxes), $"A box of {w}x{h} does not fit a page of {maxWidth}x{maxHeight}.");
        int widest = boxes.Count == 0 ? 1 : boxes.Max(b => b.Width);
        Layout? best = null;
        // The widest page, then three quarters and half of each width tried, while the widest box still fits.
        for (int width = maxWidth; width >= widest; width /= 2)
            foreach (var tried in new[] { width, width * 3 / 4 })
                foreach (var order in Orders)
                {
                    if (tried < widest) continue;
                    var layout = PackAt(boxes, order(boxes), tried, maxHeight);
                    if (best == null || layout.Pages.Count < best.Pages.Count || (layout.Pages.Count == best.Pages.Count && layout.Area < best.Area)) best = layout;
                }
        return best ?? PackAt(boxes, [], maxWidth, maxHeight);
    }

    // Ties keep the given order, so a folder always packs the same way.
    private static readonly Func<IReadOnlyList<(int Width, int Height)>, int[]>[] Orders =
    [
        b => Enumerable.Range(0, b.Count).OrderByDescending(i => b[i].Height).ThenByDescending(i => b[i].Width).ToArray(),
        b => Enumerable.Range(0, b.Count).OrderByDescending(i => b[i].Width).ThenByDescending(i => b[i].Height).ToArray(),
        b => Enumerable.Range(0, b.Count).OrderByDescending(i => Math.Max(b[i].Width, b[i].Height)).ThenByDescending(i => Math.Min(b[i].Width, b[i].Height)).ToArray(),
        b => Enumerable.Range(0, b.Count).OrderByDescending(i => (long)b[i].Width * b[i].Height).ToArray(),
    ];

    private static Layout PackAt(IReadOnlyList<(int Width, int Height)> boxes, int[] order, int width, int maxHeight)
    {
        var places = new (int Page, int X, int Y)[boxes.Count];
        var pages = new List<(int Width, int Height)>();
        // The skyline: segments left to right, each its start and the height of what is below it.
        var line = new List<(int X, int Y)> { (0, 0) };
        int page = 0, usedWidth = 0, usedHeight = 0;
        foreach (var i in order)
        {
            var (w, h) = boxes[i];
            if (!TryPlace(line, width, maxHeight, w, h, out int at, out int y))
            {
                pages.Add((usedWidth, usedHeight));
                page++;
                line.Clear();
                line.Add((0, 0));
                usedWidth = usedHeight = 0;
                TryPlace(line, width, maxHeight, w, h, out at, out y);
            }
            int x = line[at].X;
            places[i] = (page, x, y);
            Raise(line, width, at, x + w, y + h);
            usedWidth = Math.Max(usedWidth, x + w);
            usedHeight = Math.Max(usedHeight, y + h);
        }
        if (usedWidth > 0) pages.Add((usedWidth, usedHeight));
        return new Layout(pages, places);
    }

    /// <summary>The segment to start at and the height the box sits at: the lowest top, then the leftmost.</summary>
    private static bool TryPlace(List<(int X, int Y)> line, int width, int maxHeight, int w, int h, out int at, out int y)
    {
        at = -1;
        y = int.MaxValue;
        for (int s = 0; s < line.Count; s++)
        {
            int x = line[s].X;
            if (x + w > width) break;
            int top = 0;
            for (int k = s; k < line.Count && line[k].X < x + w; k++) top = Math.Max(top, line[k].Y);
            if (top + h > maxHeight || top >= y) continue;
            (at, y) = (s, top);
        }
        return at >= 0;
    }

    /// <summary>The skyline from segment <paramref name="at"/> to <paramref name="right"/> is now <paramref name="top"/>.</summary>
    private static void Raise(List<(int X, int Y)> line, int width, int at, int right, int top)
    {
        int x = line[at].X;
        // The height of the skyline just past the box: what the segment under its right edge had.
        int k = at;
        while (k + 1 < line.Count && line[k + 1].X <= right) k++;
        int after = line[k].Y;
        line.RemoveRange(at, k - at + 1);
        line.Insert(at, (x, top));
        if (right < width && (at + 1 >= line.Count || line[at + 1].X > right)) line.Insert(at + 1, (right, after));
        // Neighbours of one height are one segment.
        for (int s = line.Count - 1; s > 0; s--)
            if (line[s].Y == line[s - 1].Y) line.RemoveAt(s);
    }
}
