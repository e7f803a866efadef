namespace Quillfin.Desktop;

public sealed partial class TextureCache
{
    private const int MaxPageWidth = 2048;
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

    private sealed record Page(byte[] Pixels, int Width, int Height);

    /// <summary>
    /// Each picture in a box of whole blocks of four texels with its gutter, the boxes packed on a skyline (see
    /// <see cref="SkylinePacker"/>), each picture's edge pixels repeated into its gutter.
    /// </summary>
    private static List<Page> Pack(List<Piece> pieces)
    {
        // Each picture's whole box starts on a multiple of four texels, so its first smaller levels are made of the
        // same texels as a texture of its own would be: the kept part sits that far into its block.
        static int Lead(int trim) => Gutter + ((trim - Gutter) % 4 + 4) % 4;
        static int Up(int v) => (v + 3) / 4 * 4;
        var boxes = pieces.Select(p => (Up(Lead(p.TrimX) + p.TrimWidth + Gutter), Up(Lead(p.TrimY) + p.TrimHeight + Gutter))).ToList();
        var layout = SkylinePacker.Pack(boxes, MaxPageWidth, MaxPageHeight);
        for (int i = 0; i < pieces.Count; i++)
        {
            var (page, x, y) = layout.Places[i];
            pieces[i].Page = page;
            pieces[i].X = x + Lead(pieces[i].TrimX);
            pieces[i].Y = y + Lead(pieces[i].TrimY);
        }
        var pages = layout.Pages.Select(s => new Page(new byte[s.Width * s.Height * 4], s.Width, s.Height)).ToList();
        foreach (var p in pieces) Blit(p, pages[p.Page]);
        return pages;
    }

    private static void Blit(Piece p, Page to)
    {
        var src = p.Pixels!;
        var page = to.Pixels;
        int rowBytes = p.TrimWidth * 4;
        for (int row = -Gutter; row < p.TrimHeight + Gutter; row++)
        {
            int sy = Math.Clamp(row, 0, p.TrimHeight - 1) + p.TrimY;
            int from = (sy * p.Width + p.TrimX) * 4;
            int dst = ((p.Y + row) * to.Width + p.X) * 4;
            src.AsSpan(from, rowBytes).CopyTo(page.AsSpan(dst, rowBytes));
            for (int g = 1; g <= Gutter; g++)
            {
                src.AsSpan(from, 4).CopyTo(page.AsSpan(dst - g * 4, 4));
                src.AsSpan(from + rowBytes - 4, 4).CopyTo(page.AsSpan(dst + rowBytes + (g - 1) * 4, 4));
            }
        }
    }
}
