using SkiaSharp;

namespace Quillfin.Desktop.Text;

public sealed partial class FontAtlas
{
    /// <summary>
    /// Negative, so it cannot clash with a code point. The shared box sits under this key in
    /// _glyphs, and GlyphCount leaves it out.
    /// </summary>
    private const int MissingKey = -1;

    // The window's thread's own, for glyphs added after the build.
    private readonly Scratchpad _own;

    /// <summary>
    /// Gives a pair of nulls when there is no face or Skia cannot open it, and the atlas then works
    /// without that face. The caller owns both objects until Dispose.
    /// </summary>
    private (SKTypeface?, SKFont?) Open(FontFace? face)
    {
        if (face is null) return (null, null);
        var typeface = SKTypeface.FromFile(face.Path, face.Index);
        if (typeface is null)
        {
            _log?.Invoke($"Font atlas: cannot open {face}");
            return (null, null);
        }
        var font = new SKFont(typeface, PixelSize)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.None, // drawn scaled, so hinting for 64 px would only distort
            Subpixel = true,
            LinearMetrics = true,
        };
        return (typeface, font);
    }

    /// <summary>Pair kerning for printable ASCII from the Latin face's kern table (faces with only GPOS kerning get none).</summary>
    private void LoadKerning()
    {
        if (_latin is null || _latinTypeface is null || !_latinTypeface.HasGetKerningPairAdjustments) return;
        // Kerning comes in font design units. At 64 px and 1000 units per em, an adjustment of -50
        // becomes -3.2 atlas pixels.
        var unitsToPixels = (float)PixelSize / _latinTypeface.UnitsPerEm;
        Span<ushort> ids = stackalloc ushort[AsciiCount];
        for (var c = 0; c < AsciiCount; c++) ids[c] = _latin.GetGlyph(FirstAscii + c);

        // Interleave the left glyph with every right glyph: L R0 L R1 ... gives each pair (L, Rn) at even slots.
        var sequence = new ushort[AsciiCount * 2];
        var adjustments = new int[sequence.Length];
        for (var left = 0; left < AsciiCount; left++)
        {
            for (var right = 0; right < AsciiCount; right++)
            {
                sequence[right * 2] = ids[left];
                sequence[right * 2 + 1] = ids[right];
            }
            Array.Clear(adjustments);
            // When the call fails, this left glyph's row is skipped and keeps its zeros.
            if (!_latinTypeface.GetKerningPairAdjustments(sequence, adjustments)) continue;
            // Odd slots hold the unwanted pairs (Rn, L) and are passed over. For 'A' then 'V',
            // left is 33 and right is 54: the value comes from slot 108 and goes to 33 * 95 + 54 =
            // 3189, the index Kerning computes.
            for (var right = 0; right < AsciiCount; right++)
                _asciiKerning[left * AsciiCount + right] = adjustments[right * 2] * unitsToPixels;
        }
    }

    /// <summary>Height of a character's bitmap before it is rasterised (for packing order).</summary>
    private float BoxHeight(int key)
    {
        var cp = key & ~TraditionalKey;
        var font = _latin is not null && _latin.ContainsGlyph(cp) ? _latin
            : key != cp && _traditionalFont is not null && _traditionalFont.ContainsGlyph(cp) ? _traditionalFont
            : _cjk is not null && _cjk.ContainsGlyph(cp) ? _cjk : null;
        if (font is null) return PixelSize;
        Span<ushort> ids = [font.GetGlyph(cp)];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        font.GetGlyphWidths(ids, widths, bounds, null);
        return bounds[0].Height;
    }

    /// <summary>Returns the glyph for a code point (or a Traditional key), rasterising it on first sight.</summary>
    private AtlasGlyph GlyphFor(int cp)
    {
        if (cp is >= 0 and < 128 && _asciiKnown[cp]) return _ascii[cp];
        if (cp >= 128 && _glyphs.TryGetValue(cp, out var known)) return known;
        if ((cp & TraditionalKey) != 0 && cp != MissingKey) return TraditionalGlyph(cp);

        AtlasGlyph glyph;
        if (_latin is not null && _latin.ContainsGlyph(cp))
            glyph = Rasterise(_latin, _latin.GetGlyph(cp), fromLatin: true);
        else if (_cjk is not null && _cjk.ContainsGlyph(cp))
            glyph = Rasterise(_cjk, _cjk.GetGlyph(cp), fromLatin: false);
        else
        {
            glyph = MissingBox();
            MissingCount++;
            _log?.Invoke($"Font atlas: no font has U+{cp:X4}; it draws as a box");
        }

        _glyphs[cp] = glyph;
        if (cp is >= 0 and < 128)
        {
            _ascii[cp] = glyph;
            _asciiKnown[cp] = true;
        }
        return glyph;
    }

    /// <summary>
    /// A character the Latin face has, the Traditional face lacks, or both Chinese faces draw alike (most shared
    /// characters) shares the ordinary glyph, so the Traditional glyphs cost room only where they look different.
    /// </summary>
    private AtlasGlyph TraditionalGlyph(int key)
    {
        var cp = key & ~TraditionalKey;
        var glyph = _traditionalFont is not null && _traditionalFont.ContainsGlyph(cp) && !(_latin?.ContainsGlyph(cp) ?? false)
                    && !SameOutline(_traditionalFont, _cjk, cp)
            ? Rasterise(_traditionalFont, _traditionalFont.GetGlyph(cp), fromLatin: false)
            : GlyphFor(cp);
        _glyphs[key] = glyph;
        return glyph;
    }

    private static bool SameOutline(SKFont a, SKFont? b, int cp)
    {
        if (b is null || !b.ContainsGlyph(cp)) return false;
        ushort ia = a.GetGlyph(cp), ib = b.GetGlyph(cp);
        if (a.GetGlyphWidths([ia])[0] != b.GetGlyphWidths([ib])[0]) return false;
        using var pa = a.GetGlyphPath(ia);
        using var pb = b.GetGlyphPath(ib);
        if (pa is null || pb is null) return pa is null && pb is null;
        return pa.PointCount == pb.PointCount && pa.Points.AsSpan().SequenceEqual(pb.Points);
    }

    private AtlasGlyph Rasterise(SKFont font, ushort id, bool fromLatin)
    {
        Span<ushort> ids = [id];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> bounds = stackalloc SKRect[1];
        font.GetGlyphWidths(ids, widths, bounds, null);
        var advance = widths[0];

        var path = font.GetGlyphPath(id);
        if (path is null || path.IsEmpty)
        {
            path?.Dispose();
            return new AtlasGlyph(0, 0, 0, 0, 0, 0, 0, advance, fromLatin, false);
        }

        var box = path.Bounds;
        var left = (int)MathF.Floor(box.Left) - _padding;
        var top = (int)MathF.Floor(box.Top) - _padding;
        var width = (int)MathF.Ceiling(box.Right) + _padding - left;
        var height = (int)MathF.Ceiling(box.Bottom) + _padding - top;
        return Place(width, height, left, top, advance, fromLatin, missing: false, (canvas, fill) =>
        {
            canvas.Translate(-left, -top);
            canvas.DrawPath(path, fill);
        }, path);
    }

    private AtlasGlyph MissingBox()
    {
        if (_glyphs.TryGetValue(MissingKey, out var box)) return box;
        var em = PixelSize;
        var stroke = MathF.Max(2f, em * 0.07f);
        var boxWidth = em * 0.5f;
        var boxHeight = em * 0.7f;
        var width = (int)MathF.Ceiling(boxWidth) + _padding * 2;
        var height = (int)MathF.Ceiling(boxHeight) + _padding * 2;
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = stroke };
        box = Place(width, height, (int)(em * 0.08f) - _padding, -(int)MathF.Ceiling(boxHeight) - _padding,
            em * 0.66f, fromLatin: false, missing: true, (canvas, _) =>
            {
                var inset = _padding + stroke / 2;
                canvas.DrawRect(new SKRect(inset, inset, width - inset, height - inset), paint);
            });
        _glyphs[MissingKey] = box;
        return box;
    }

    /// <summary>
    /// Finds room on a shelf and fills it (<see cref="Fill"/>), or, while the atlas is built (<see cref="_deferred"/>),
    /// notes the fill for the build's workers; <paramref name="owned"/> goes once the glyph is drawn.
    /// </summary>
    private AtlasGlyph Place(int width, int height, float offsetX, float offsetY, float advance, bool fromLatin,
        bool missing, Action<SKCanvas, SKPaint> draw, IDisposable? owned = null)
    {
        width = Math.Min(width, _pageSize);
        height = Math.Min(height, _pageSize);
        var page = CurrentPage(width, height, out var pageIndex);
        var x = page.ShelfX;
        var y = page.ShelfY;
        page.ShelfX += width;
        page.ShelfHeight = Math.Max(page.ShelfHeight, height);

        page.MarkDirty(y, y + height);
        if (_deferred is not null && !missing) _deferred.Add(new Deferred(page, x, y, width, height, draw, owned));
        else
        {
            Fill(page, x, y, width, height, draw, _own);
            owned?.Dispose();
        }
        return new AtlasGlyph(pageIndex, x, y, width, height, offsetX, offsetY, advance, fromLatin, missing);
    }

    /// <summary>A glyph placed while the atlas is built, drawn afterwards side by side with the others.</summary>
    private sealed record Deferred(AtlasPage Page, int X, int Y, int Width, int Height, Action<SKCanvas, SKPaint> Draw, IDisposable? Owned);

    private List<Deferred>? _deferred;

    /// <summary>Draws the glyphs noted while the atlas was built, on workers: each its own rectangle of a page.</summary>
    private void FillDeferred()
    {
        var jobs = _deferred ?? [];
        _deferred = null;
        Parallel.ForEach(jobs, () => new Scratchpad(PixelSize), (job, _, pad) =>
        {
            Fill(job.Page, job.X, job.Y, job.Width, job.Height, job.Draw, pad);
            job.Owned?.Dispose();
            return pad;
        }, pad => pad.Dispose());
    }

    /// <summary>Draws the glyph into a scratch bitmap and copies its coverage and distance field into the page.</summary>
    private void Fill(AtlasPage page, int x, int y, int width, int height, Action<SKCanvas, SKPaint> draw, Scratchpad pad)
    {
        var canvas = pad.Canvas(width, height);
        canvas.Clear(SKColors.Transparent);
        canvas.Save();
        draw(canvas, pad.Paint);
        canvas.Restore();

        var alpha = pad.Bitmap!.GetPixelSpan();
        var stride = pad.Bitmap.RowBytes;
        var pixels = page.Pixels!;
        for (var row = 0; row < height; row++)
        {
            var target = ((y + row) * page.Size + x) * AtlasPage.Channels + AtlasPage.Coverage;
            var source = row * stride;
            for (var col = 0; col < width; col++, target += AtlasPage.Channels)
                pixels[target] = alpha[source + col];
        }
        pad.Field.Compute(alpha, stride, width, height, QuadShader.Spread, pixels.AsSpan((y * page.Size + x) * AtlasPage.Channels), page.Size * AtlasPage.Channels, AtlasPage.Channels);
    }

    private AtlasPage CurrentPage(int width, int height, out int index)
    {
        var page = _pages.Count > 0 ? _pages[^1] : null;
        if (page is not null && page.ShelfX + width > page.Size)
        {
            page.ShelfY += page.ShelfHeight;
            page.ShelfX = 0;
            page.ShelfHeight = 0;
        }
        if (page is null || page.ShelfY + height > page.Size || !page.EnsurePixels())
        {
            if (page is not null)
            {
                page.Full = true;
                page.ReleaseIfDone();
            }
            page = new AtlasPage(_pageSize);
            _pages.Add(page);
        }
        index = _pages.Count - 1;
        return page;
    }

    /// <summary>What drawing one glyph at a time needs: one per thread that draws.</summary>
    private sealed class Scratchpad(int pixelSize) : IDisposable
    {
        private SKCanvas? _canvas;

        public SKBitmap? Bitmap { get; private set; }
        public DistanceField Field { get; } = new();
        public SKPaint Paint { get; } = new() { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };

        public SKCanvas Canvas(int width, int height)
        {
            if (Bitmap is null || Bitmap.Width < width || Bitmap.Height < height)
            {
                _canvas?.Dispose();
                Bitmap?.Dispose();
                var side = Math.Max(pixelSize * 3, Math.Max(width, height));
                Bitmap = new SKBitmap(new SKImageInfo(side, side, SKColorType.Alpha8, SKAlphaType.Premul));
                _canvas = new SKCanvas(Bitmap);
            }
            // Only the glyph's corner of the scratch bitmap is read back, so clip drawing there.
            _canvas!.RestoreToCount(1);
            _canvas.Save();
            _canvas.ClipRect(new SKRect(0, 0, width, height));
            return _canvas;
        }

        public void Dispose()
        {
            _canvas?.Dispose();
            Bitmap?.Dispose();
            Paint.Dispose();
        }
    }
}
