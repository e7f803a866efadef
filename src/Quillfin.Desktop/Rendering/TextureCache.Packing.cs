namespace Quillfin.Desktop;

public sealed partial class TextureCache
{
    private const int PageWidth = 2048;
    private const int MaxPageHeight = 2048;

    /// <summary>Empty texels around each picture, filled with its edge so mipmaps and filtering never mix neighbours.</summary>
    private const int Gutter = 4;

    /// <summary>Pictures bigger than this (texture pixels) on either side are not packed.</summary>
    private const int MaxPacked = 768;

    /// <summary>One picture of a folder on its way to a page: its size, pixels, kept part and place.</summary>
    private sealed record Piece(string File, int Width, int Height, float SizeX, float SizeY, bool Sliced, float Scale)
    {
        public byte[]? Pixels;
        public int Page;
        public int X;
        public int Y;

        /// <summary>The kept part of the picture: all of it but empty borders (one empty texel stays around).</summary>
        public int TrimX;
        public int TrimY;
        public int TrimWidth;
        public int TrimHeight;

        public void Trim()
        {
            TrimX = 0; TrimY = 0; TrimWidth = Width; TrimHeight = Height;
            // Nine-slice pictures keep their whole box: their borders are measured from its edges.
            if (Sliced || Pixels == null) return;
            int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
            for (int y = 0; y < Height; y++)
            {
                int row = y * Width * 4 + 3;
                for (int x = 0; x < Width; x++)
                {
                    if (Pixels[row + x * 4] == 0) continue;
                    if (x < x0) x0 = x;
                    if (x > x1) x1 = x;
                    if (y < y0) y0 = y;
                    y1 = y;
                }
            }
            if (x1 < 0) { TrimWidth = TrimHeight = 1; return; }
            x0 = Math.Max(0, x0 - 1); y0 = Math.Max(0, y0 - 1);
            x1 = Math.Min(Width - 1, x1 + 1); y1 = Math.Min(Height - 1, y1 + 1);
            (TrimX, TrimY, TrimWidth, TrimHeight) = (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        }
    }

    private sealed record Page(byte[] Pixels, int Height);

    /// <summary>Shelves, tallest pictures first, each with its edge pixels repeated into the gutter.</summary>
    private static List<Page> Pack(List<Piece> pieces)
    {
        var order = pieces.OrderByDescending(p => p.TrimHeight).ThenByDescending(p => p.TrimWidth).ToList();
        int page = 0, x = 0, y = 0, shelf = 0;
        var heights = new List<int> { 0 };
        // Each picture's whole box starts on a multiple of four texels, so its first smaller levels are made of
        // the same texels as a texture of its own would be.
        static int Aligned(int at, int trim) => at + ((trim - at) % 4 + 4) % 4;
        foreach (var p in order)
        {
            int px = Aligned(x + Gutter, p.TrimX), py = Aligned(y + Gutter, p.TrimY);
            if (px + p.TrimWidth + Gutter > PageWidth)
            {
                y += shelf; x = 0; shelf = 0;
                px = Aligned(Gutter, p.TrimX);
                py = Aligned(y + Gutter, p.TrimY);
            }
            if (py + p.TrimHeight + Gutter > MaxPageHeight)
            {
                page++; heights.Add(0); x = 0; y = 0; shelf = 0;
                px = Aligned(Gutter, p.TrimX);
                py = Aligned(Gutter, p.TrimY);
            }
            p.Page = page;
            p.X = px;
            p.Y = py;
            x = px + p.TrimWidth + Gutter;
            shelf = Math.Max(shelf, py + p.TrimHeight + Gutter - y);
            heights[page] = Math.Max(heights[page], py + p.TrimHeight + Gutter);
        }
        var pages = heights.Select(h => new Page(new byte[PageWidth * h * 4], h)).ToList();
        foreach (var p in pieces) Blit(p, pages[p.Page].Pixels);
        return pages;
    }

    private static void Blit(Piece p, byte[] page)
    {
        var src = p.Pixels!;
        int rowBytes = p.TrimWidth * 4;
        for (int row = -Gutter; row < p.TrimHeight + Gutter; row++)
        {
            int sy = Math.Clamp(row, 0, p.TrimHeight - 1) + p.TrimY;
            int from = (sy * p.Width + p.TrimX) * 4;
            int dst = ((p.Y + row) * PageWidth + p.X) * 4;
            src.AsSpan(from, rowBytes).CopyTo(page.AsSpan(dst, rowBytes));
            for (int g = 1; g <= Gutter; g++)
            {
                src.AsSpan(from, 4).CopyTo(page.AsSpan(dst - g * 4, 4));
                src.AsSpan(from + rowBytes - 4, 4).CopyTo(page.AsSpan(dst + rowBytes + (g - 1) * 4, 4));
            }
        }
    }
}
