using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using SkiaSharp;

namespace Quillfin.Desktop.Text;

/// <summary>
/// Glyphs of the Latin and CJK faces rasterised once at <see cref="PixelSize"/> into a few RGBA
/// textures, drawn as scaled quads. Characters are added on first sight; after that, measuring and
/// drawing allocate nothing. Needs the Raylib window for uploads; glyphs added before it exists are
/// uploaded on the first draw.
/// </summary>
public sealed partial class FontAtlas : IDisposable
{
    public const int DefaultPixelSize = 64;
    public const int DefaultPageSize = 2048;

    private const int FirstAscii = 32;
    private const int LastAscii = 126;
    private const int AsciiCount = LastAscii - FirstAscii + 1;

    // Room around each glyph for the distance field the outline is drawn from.
    private const int FieldMargin = (int)QuadShader.Spread + 1;

    private readonly Action<string>? _log;
    private readonly SKTypeface? _latinTypeface;
    private readonly SKTypeface? _cjkTypeface;
    private readonly SKFont? _latin;
    private readonly SKFont? _cjk;
    private readonly SKTypeface? _traditionalTypeface;
    private readonly SKFont? _traditionalFont;
    private bool _traditional;
    private readonly float _ascent;
    private readonly float _lineHeight;
    private readonly float[] _asciiKerning = new float[AsciiCount * AsciiCount];
    private readonly AtlasGlyph[] _ascii = new AtlasGlyph[128];
    private readonly bool[] _asciiKnown = new bool[128];
    private readonly Dictionary<int, AtlasGlyph> _glyphs = new();
    private readonly List<AtlasPage> _pages = new();
    private readonly int _pageSize;
    private readonly int _padding;
    private bool _disposed;
    private QuadShader? _shader;
    private bool _inBatch;
    private bool _textPass;
    private bool _shaderFailed;
    private Task? _saving;

    // Set by the first call from the window's thread; until then (the build, maybe on a worker) nothing touches GL.
    private bool _uploadsAllowed;

    /// <param name="fonts">From <see cref="FontLocator"/>; either face may be missing.</param>
    /// <param name="texts">Every string the game may show; ASCII 32–126 is always included.</param>
    /// <param name="traditionalTexts">Strings shown with <see cref="Traditional"/> on (the Traditional dictionary).</param>
    /// <param name="cacheDirectory">
    /// Where the built atlas is kept between starts, by font files, size and glyph set; null builds it every time.
    /// No GL work happens here (the pages reach the GPU on the first draw), so it may be built on any thread.
    /// </param>
    /// <param name="cacheName">
    /// Names the glyph set in the cache (a language): a newer file of the same name replaces it, other names stay.
    /// </param>
    public FontAtlas(FontSelection fonts, IEnumerable<string>? texts = null, int pixelSize = DefaultPixelSize,
        int pageSize = DefaultPageSize, Action<string>? log = null, string? cacheDirectory = null,
        IEnumerable<string>? traditionalTexts = null, string? cacheName = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelSize, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, pixelSize * 4);
        PixelSize = pixelSize;
        _own = new Scratchpad(pixelSize);
        _pageSize = pageSize;
        // The field's margin also keeps neighbours apart: past it coverage and nearness are both zero.
        _padding = FieldMargin + 1;
        _log = log;

        (_latinTypeface, _latin) = Open(fonts.Latin);
        (_cjkTypeface, _cjk) = Open(fonts.Cjk);
        if (fonts.Traditional is { } tc && tc != fonts.Cjk) (_traditionalTypeface, _traditionalFont) = Open(tc);

        var metricsFont = _latin ?? _cjk;
        if (metricsFont is not null)
        {
            metricsFont.GetFontMetrics(out var metrics);
            _ascent = -metrics.Ascent;
            _lineHeight = -metrics.Ascent + metrics.Descent + metrics.Leading;
        }
        if (_lineHeight <= 0)
        {
            _ascent = pixelSize * 0.9f;
            _lineHeight = pixelSize * 1.2f;
        }

        var watch = Stopwatch.StartNew();
        var wanted = new SortedSet<int>();
        for (var c = FirstAscii; c <= LastAscii; c++) wanted.Add(c);
        if (texts is not null)
            foreach (var text in texts)
                for (var i = 0; i < text.Length; i++)
                {
                    var cp = NextCodePoint(text, ref i);
                    if (!IsSkipped(cp) && cp != '\t') wanted.Add(cp);
                }
        if (traditionalTexts is not null && _traditionalFont is not null)
            foreach (var text in traditionalTexts)
                for (var i = 0; i < text.Length; i++)
                {
                    var cp = NextCodePoint(text, ref i);
                    if (!IsSkipped(cp) && cp != '\t') wanted.Add(cp < 128 ? cp : cp | TraditionalKey);
                }
        _cacheName = cacheName;
        var cacheFile = cacheDirectory is null ? null : Path.Combine(cacheDirectory, $"{CachePrefix}{CacheKey(fonts, wanted)}.atlas");
        if (cacheFile is not null && TryLoad(cacheFile))
        {
            Parallel.ForEach(_pages, page => page.PrepareMipmaps());
            _log?.Invoke($"Font atlas: {GlyphCount} glyphs on {PageCount} page(s) from the cache in {watch.ElapsedMilliseconds} ms");
            return;
        }
        LoadKerning();
        // Tallest first: shelves then waste little, and the dictionary's glyphs fit on fewer pages. Places are given
        // out in that order; the drawing, most of a build's time, is shared out among workers afterwards.
        _deferred = new List<Deferred>();
        foreach (var cp in wanted.OrderByDescending(BoxHeight).ThenBy(cp => cp)) GlyphFor(cp);
        FillDeferred();
        if (cacheFile is not null) _saving = SaveLater(cacheFile);
        Parallel.ForEach(_pages, page => page.PrepareMipmaps());
        _log?.Invoke($"Font atlas: {GlyphCount} glyphs on {PageCount} page(s) of {pageSize} px in {watch.ElapsedMilliseconds} ms");
    }

    /// <summary>Height in atlas pixels of the em square every glyph was rasterised at.</summary>
    public int PixelSize { get; }
    public int GlyphCount => _glyphs.Count - (_glyphs.ContainsKey(MissingKey) ? 1 : 0);
    public int PageCount => _pages.Count;

    /// <summary>Bytes of the glyph pages on the GPU, their smaller levels included.</summary>
    public long TextureBytes => _pages.Where(p => p.HasTexture).Sum(p => (long)p.Size * p.Texture.Height * AtlasPage.Channels * 4 / 3);

    /// <summary>Bytes of the pages' CPU copies still held.</summary>
    public long CpuBytes => _pages.Sum(p => (long)(p.Pixels?.Length ?? 0));

    /// <summary>Characters drawn as the fallback box so far (each was logged once).</summary>
    public int MissingCount { get; private set; }

    /// <summary>True when a face has the character (adds it to the atlas if new).</summary>
    public bool HasGlyph(int codePoint) => !GlyphFor(KeyOf(codePoint)).Missing;

    /// <summary>
    /// Chinese characters draw with the Traditional face while this is on (the language is Traditional Chinese):
    /// the same character looks different in the two. Latin characters keep the Latin face.
    /// </summary>
    public bool Traditional
    {
        get => _traditional;
        set => _traditional = value && _traditionalFont is not null;
    }

    // Glyphs of the Traditional face sit beside the others in one map, under the code point with this bit set.
    private const int TraditionalKey = 0x40000000;

    private int KeyOf(int cp) => _traditional && cp >= 128 ? cp | TraditionalKey : cp;

    /// <summary>
    /// Takes the glyphs and pages of <paramref name="built"/> (made for the same fonts and sizes, on any thread) in
    /// place of its own, and disposes it: a glyph set for another language. Call on the window's thread between
    /// frames; the new pages reach the GPU with the next text, and glyphs they lack are added on first sight as ever.
    /// </summary>
    public void Adopt(FontAtlas built)
    {
        ArgumentNullException.ThrowIfNull(built);
        if (built.PixelSize != PixelSize || built._pageSize != _pageSize) throw new ArgumentException("The atlas was built for other sizes.", nameof(built));
        if (Raylib.IsWindowReady()) Rlgl.DrawRenderBatchActive();
        foreach (var page in _pages) page.Unload();
        _pages.Clear();
        _pages.AddRange(built._pages);
        built._pages.Clear();
        _glyphs.Clear();
        foreach (var (key, glyph) in built._glyphs) _glyphs[key] = glyph;
        Array.Copy(built._ascii, _ascii, _ascii.Length);
        Array.Copy(built._asciiKnown, _asciiKnown, _asciiKnown.Length);
        Array.Copy(built._asciiKerning, _asciiKerning, _asciiKerning.Length);
        MissingCount = built.MissingCount;
        built.Dispose();
    }

    /// <summary>Waits for the cache file a fresh build writes (on a worker, so that <see cref="Adopt"/> need not).</summary>
    public void WaitUntilCached() => _saving?.Wait();

    /// <summary>Adds the characters of later texts (a dictionary reload, a player name); known ones cost a lookup.</summary>
    public void EnsureGlyphs(string text) => EnsureGlyphs(text.AsSpan());

    /// <summary>Call on the window's thread: new glyphs go to the GPU at once.</summary>
    public void EnsureGlyphs(ReadOnlySpan<char> text)
    {
        _uploadsAllowed = true;
        AddAll(text);
        UploadIfReady();
    }

    public float LineHeight(float size) => _lineHeight * size / PixelSize;

    /// <summary>Width of the widest line and height of all lines ('\n' separates lines) at font height <paramref name="size"/>.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0) return Vector2.Zero;
        var scale = size / PixelSize;
        float x = 0, widest = 0;
        var lines = 1;
        var previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodePoint(text, ref i);
            if (cp == '\n')
            {
                widest = MathF.Max(widest, x);
                x = 0;
                lines++;
                previous = -1;
                continue;
            }
            if (IsSkipped(cp)) continue;
            ref readonly var glyph = ref GlyphRef(cp, out var tabs);
            x += (glyph.Advance * tabs + Kerning(previous, cp)) * scale;
            previous = cp;
        }
        return new Vector2(MathF.Max(widest, x), lines * LineHeight(size));
    }

    /// <summary>
    /// Draws text with its top-left corner at <paramref name="topLeft"/> (window pixels, y down), one quad per
    /// glyph; the outline (none when <paramref name="outlineWidth"/> is 0) comes from the glyph's distance field,
    /// up to <see cref="QuadShader.Spread"/> atlas pixels wide.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color, float outlineWidth, Color outlineColor)
    {
        if (_disposed || text.IsEmpty || size <= 0) return;
        _uploadsAllowed = true;
        AddAll(text);
        UploadIfReady();
        if (_shader is null) return;
        var scale = size / PixelSize;
        var radius = outlineWidth > 0 && outlineColor.A > 0 ? MathF.Min(outlineWidth / scale, QuadShader.Spread - 1f) : 0f;
        bool own = !_inBatch;
        if (own) Raylib.BeginShaderMode(_shader.Shader);
        else if (!_textPass)
        {
            Raylib.BeginShaderMode(_shader.Shader);
            _textPass = true;
        }
        DrawRun(text, topLeft, scale, color, radius, outlineColor);
        if (own) Raylib.EndShaderMode();
    }

    /// <summary>
    /// Text drawn between this and <see cref="EndBatch"/> belongs to the caller's frame (the renderer's): the text
    /// shader is switched on at the first text of a run and off by <see cref="EndTextPass"/> before art, which draws
    /// with Raylib's default shader (plain texture times colour costs the rasteriser less per pixel).
    /// </summary>
    public Shader? BeginBatch()
    {
        _uploadsAllowed = true;
        UploadIfReady();
        if (_shader is null) return null;
        _inBatch = true;
        _textPass = false;
        return _shader.Shader;
    }

    /// <summary>Inside a batch, before art: back to the default shader if text was drawn last.</summary>
    public void EndTextPass()
    {
        if (!_textPass) return;
        _textPass = false;
        Raylib.EndShaderMode();
    }

    public void EndBatch()
    {
        if (!_inBatch) return;
        EndTextPass();
        _inBatch = false;
        // Glyphs new this frame changed their pages once each: their smaller levels follow here, not per text.
        foreach (var page in _pages) page.FinishMipmaps();
    }

    /// <summary>Where a frame's glyph quads are copied to for the bare replay, or null.</summary>
    public DrawRecording? Recording { get; set; }

    private void DrawRun(ReadOnlySpan<char> text, Vector2 topLeft, float scale, Color color, float radius, Color outlineColor)
    {
        var x = topLeft.X;
        var lineStep = _lineHeight * scale;
        var baseline = topLeft.Y + _ascent * scale;
        var previous = -1;
        var (nx, ny) = QuadShader.PackOutline(outlineColor);
        var z = 1f + radius;
        // Without a wide outline most of the field margin is empty: leave it out of the quad.
        var inset = Math.Max(0, FieldMargin - 1 - (int)MathF.Ceiling(radius + 1f / scale));
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodePoint(text, ref i);
            if (cp == '\n')
            {
                x = topLeft.X;
                baseline += lineStep;
                previous = -1;
                continue;
            }
            if (IsSkipped(cp)) continue;
            ref readonly var glyph = ref GlyphRef(cp, out var tabs);
            x += Kerning(previous, cp) * scale;
            if (glyph.Width > 2 * inset && glyph.Height > 2 * inset)
            {
                var page = _pages[glyph.Page];
                if (page.HasTexture)
                {
                    var source = new Rectangle(glyph.X + inset, glyph.Y + inset, glyph.Width - 2 * inset, glyph.Height - 2 * inset);
                    var target = new Rectangle(x + (glyph.OffsetX + inset) * scale, baseline + (glyph.OffsetY + inset) * scale,
                        source.Width * scale, source.Height * scale);
                    GlyphQuad.Emit(page.Texture, source, target, color, nx, ny, z);
                    Recording?.AddGlyph(page.Texture, source, target, color, nx, ny, z);
                }
            }
            x += glyph.Advance * tabs * scale;
            previous = cp;
        }
    }

    /// <summary>Decodes a surrogate pair into one code point; a lone surrogate becomes U+FFFD.</summary>
    private static int NextCodePoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (!char.IsSurrogate(c)) return c;
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return 0xFFFD;
    }

    private static bool IsSkipped(int cp) => (cp < 32 && cp != '\t') || cp is 0x200B or 0xFEFF or 0x7F;

    /// <summary>Tabs draw as four spaces.</summary>
    private ref readonly AtlasGlyph GlyphRef(int cp, out int repeat)
    {
        repeat = 1;
        if (cp == '\t')
        {
            repeat = 4;
            cp = ' ';
        }
        if (cp < 128 && _asciiKnown[cp]) return ref _ascii[cp];
        var key = KeyOf(cp);
        if (cp >= 128)
        {
            // A known character (the Chinese of every label) is one look-up, not one to check and one to read.
            ref var known = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_glyphs, key);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref known)) return ref known;
        }
        GlyphFor(key);
        if (cp < 128) return ref _ascii[cp];
        return ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_glyphs, key);
    }

    private float Kerning(int previous, int cp)
    {
        if (previous < FirstAscii || previous > LastAscii || cp < FirstAscii || cp > LastAscii) return 0f;
        return _asciiKerning[(previous - FirstAscii) * AsciiCount + cp - FirstAscii];
    }

    private void AddAll(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var cp = NextCodePoint(text, ref i);
            if (IsSkipped(cp) || cp == '\t') continue;
            if (cp < 128 ? !_asciiKnown[cp] : !_glyphs.ContainsKey(KeyOf(cp))) GlyphFor(KeyOf(cp));
        }
    }

    private void UploadIfReady()
    {
        if (!_uploadsAllowed) return;
        // Every text of a frame comes here: with the shader made and no glyph new, there is nothing to ask the window.
        if (_shader is not null && !AnyPageDirty()) return;
        if (!Raylib.IsWindowReady()) return;
        if (_shader is null && !_shaderFailed)
        {
            _shader = QuadShader.TryLoad();
            _shaderFailed = _shader is null;
            if (_shaderFailed) _log?.Invoke("Font atlas: the text shader could not be built; text is not drawn");
        }
        foreach (var page in _pages)
            if (page.Dirty) page.Upload(regenerateMipmaps: !_inBatch);
    }

    private bool AnyPageDirty()
    {
        foreach (var page in _pages)
            if (page.Dirty) return true;
        return false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // The cache file is finished first: a start that ends at once still leaves it for the next.
        _saving?.Wait();
        foreach (var page in _pages) page.Unload();
        _pages.Clear();
        _shader?.Dispose();
        _latin?.Dispose();
        _cjk?.Dispose();
        _traditionalFont?.Dispose();
        _latinTypeface?.Dispose();
        _cjkTypeface?.Dispose();
        _traditionalTypeface?.Dispose();
        _own.Dispose();
    }
}
