using System.Numerics;
using Quillfin.Desktop.Text;
using Quillfin.Runtime;
using Raylib_cs;
using Image = Quillfin.Runtime.Image;

namespace Quillfin.Desktop;

/// <summary>Draws a frame's render list: the world through the camera, then the UI canvases, letterboxed.</summary>
public sealed class Renderer
{
    private static readonly Color Letterbox = new(8, 20, 32, 255);
    private static readonly Color Sea = new(11, 110, 158, 255);
    private readonly RenderList _list = new();
    private readonly TextureCache _textures;
    private readonly FontAtlas _fonts;
    private bool _scissor;
    private RectF _scissorRect;
    private (int X, int Y, int W, int H) _frame;

    public Renderer(TextureCache textures, FontAtlas fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    public int LastDrawCount { get; private set; }

    /// <summary>What the last frame drew, in order (see <see cref="InputSystem.OfferDrawnList"/>).</summary>
    public RenderList DrawnList => _list;

    /// <summary>When set, the next frames' Raylib calls are copied into it (cleared at each frame's start).</summary>
    public DrawRecording? Recording
    {
        get => _recording;
        set
        {
            _recording = value;
            _fonts.Recording = value;
        }
    }

    private DrawRecording? _recording;

    /// <summary>When set, every text drawn is noted in it (cleared at each frame's start): the size a player reads it at.</summary>
    public List<DrawnText>? TextLog { get; set; }

    public void Draw(Stage stage, ViewFit fit)
    {
        _list.Build(stage);
        _recording?.Clear();
        TextLog?.Clear();
        Clear(Letterbox);
        LastDrawCount = 0;
        _frame = ((int)fit.OffsetX, (int)fit.OffsetY, (int)MathF.Ceiling(ViewFit.DesignWidth * fit.Scale), (int)MathF.Ceiling(ViewFit.DesignHeight * fit.Scale));
        _fonts.BeginBatch();
        Scissor(_frame.X, _frame.Y, _frame.W, _frame.H);
        // The sea colour under everything: a clear inside the frame's scissor costs far less than a blended quad.
        Clear(Sea);
        for (int i = 0; i < _list.WorldCount; i++) DrawItem(_list.WorldItem(i), fit);
        foreach (ref readonly var item in _list.UI) DrawItem(item, fit);
        EndClip();
        EndScissor();
        _fonts.EndBatch();
    }

    // Every Raylib draw of the frame goes through these, so a recording holds the whole frame.
    private void Clear(Color color)
    {
        Raylib.ClearBackground(color);
        _recording?.AddClear(color);
    }

    private void Scissor(int x, int y, int w, int h)
    {
        Raylib.BeginScissorMode(x, y, w, h);
        _recording?.AddScissor(x, y, w, h);
    }

    private void EndScissor()
    {
        Raylib.EndScissorMode();
        _recording?.AddEndScissor();
    }

    private void Blend(BlendMode mode)
    {
        _blending = true;
        Raylib.BeginBlendMode(mode);
        _recording?.AddBlend(mode);
    }

    private void EndBlend()
    {
        _blending = false;
        Raylib.EndBlendMode();
        _recording?.AddEndBlend();
    }

    private void Rect(Rectangle target, float rotation, Color color)
    {
        _fonts.EndTextPass();
        Raylib.DrawRectanglePro(target, Vector2.Zero, rotation, color);
        _recording?.AddRectangle(target, rotation, color);
    }

    private bool _blending;

    /// <summary>
    /// Window pixels an opaque picture must cover to be drawn unblended. The switch costs two batch flushes (about
    /// 0.04 ms of the window's thread under llvmpipe), which the rasteriser wins back only on a large area: a
    /// 1080×1920 backdrop draws about 2 % faster, a 540×960 one no faster.
    /// </summary>
    public float UnblendedFromPixels { get; set; } = 1_000_000f;

    private void OpaqueQuad(Texture2D texture, Rectangle source, Rectangle target, float rotation, Color color)
    {
        _fonts.EndTextPass();
        DrawUnblended(texture, source, target, rotation, color);
        _recording?.AddOpaque(texture, source, target, rotation, color);
    }

    /// <summary>
    /// A picture with no see-through texel, drawn in full alpha, replaces what lies under it: drawn without blending,
    /// the rasteriser writes its pixels without reading the frame's, and the pixels are the same.
    /// </summary>
    internal static void DrawUnblended(Texture2D texture, Rectangle source, Rectangle target, float rotation, Color color)
    {
        // Blending is GL state, not part of the batch: what is batched so far is drawn first, and this quad alone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, rotation, color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Quad(Texture2D texture, Rectangle source, Rectangle target, Vector2 origin, float rotation, Color color)
    {
        _fonts.EndTextPass();
        Raylib.DrawTexturePro(texture, source, target, origin, rotation, color);
        _recording?.AddTexture(texture, source, target, origin, rotation, color);
    }

    private void DrawItem(in DrawItem item, ViewFit fit)
    {
        if (item.HasClip) BeginClip(item.Clip, fit);
        else EndClip();
        switch (item.Kind)
        {
            case DrawKind.Image when item.Source is Image img:
                DrawImage(img, item, fit);
                if (item.Highlight > 0f) DrawGlow(img, item, fit);
                break;
            case DrawKind.Sprite when item.Source is SpriteRenderer sr && sr.Sprite != null:
                DrawSprite(sr.Sprite, item, fit, sr.FlipX, sr.FlipY);
                break;
            case DrawKind.Text when item.Source is Quillfin.Runtime.Text text:
                DrawText(text, item, fit);
                break;
            case DrawKind.Particles when item.Source is ParticleEmitter emitter && emitter.Sprite != null:
                DrawParticles(emitter, item, fit);
                break;
        }
    }

    private void BeginClip(RectF clip, ViewFit fit)
    {
        if (_scissor && clip == _scissorRect) return;
        EndClip();
        var tl = fit.ToWindow(new Vector2(clip.X, clip.YMax));
        Scissor((int)tl.X, (int)tl.Y, (int)MathF.Ceiling(clip.Width * fit.Scale), (int)MathF.Ceiling(clip.Height * fit.Scale));
        _scissor = true;
        _scissorRect = clip;
    }

    private void EndClip()
    {
        if (!_scissor) return;
        _scissor = false;
        // Back to the letterbox clip.
        EndScissor();
        Scissor(_frame.X, _frame.Y, _frame.W, _frame.H);
    }

    /// <summary>Window-space top-left corner, size and rotation of a node rectangle under a design transform.</summary>
    private static (Vector2 TopLeft, Vector2 Size, float Rotation) Place(RectF r, Matrix3x2 m, ViewFit fit)
    {
        var topLeftDesign = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        // Upright (most of the UI and every blood bar): the angle Atan2 gives, a zero of the same sign, without asking it.
        float angle = (m.M12 == 0f && m.M11 > 0f ? m.M12 : MathF.Atan2(m.M12, m.M11)) * (180f / MathF.PI);
        return (fit.ToWindow(topLeftDesign), new Vector2(r.Width * sx, r.Height * sy) * fit.Scale, -angle);
    }

    /// <summary>Cosine and sine of a turn in degrees. No turn needs neither: 1 and a zero of the turn's sign, as Cos and Sin give.</summary>
    internal static (float Cos, float Sin) Turn(float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        return rad == 0f ? (1f, rad) : (MathF.Cos(rad), MathF.Sin(rad));
    }

    private static Color ToColor(Color4 c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private void DrawImage(Image img, in DrawItem item, ViewFit fit)
    {
        var (tl, size, rot) = Place(item.LocalRect, item.Transform, fit);
        var color = ToColor(item.Color);
        if (img.Sprite == null)
        {
            Rect(new Rectangle(tl.X, tl.Y, size.X, size.Y), rot, color);
            LastDrawCount++;
            return;
        }
        var e = _textures.Get(img.Sprite);
        if (!e.Valid) return;
        var src = e.Full;
        if (img.Type == ImageType.Sliced && img.Sprite.Border != Vector4.Zero)
        {
            // Borders keep their design size on screen whatever the texture's raster scale.
            DrawSliced(e.TextureFor(fit.Scale / e.Scale), src, img.Sprite.Border * e.Scale, fit.Scale / e.Scale, tl, size, rot, color);
            LastDrawCount++;
            return;
        }
        var dest = new Rectangle(tl.X, tl.Y, size.X, size.Y);
        if (img.Type == ImageType.Filled && img.FillAmount < 1f)
        {
            float f = img.FillAmount;
            if (f <= 0f) return;
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal when img.FillOrigin == 0:
                    src.Width *= f; dest.Width *= f;
                    break;
                case FillMethod.Horizontal:
                    src.X += src.Width * (1 - f); src.Width *= f;
                    var shift = dest.Width * (1 - f);
                    var (hcos, hsin) = Turn(rot);
                    dest.X += shift * hcos; dest.Y += shift * hsin;
                    dest.Width *= f;
                    break;
                default:
                    // Vertical (and the radial sweep, drawn as a rising fill): from the bottom up.
                    float cut = src.Height * (1 - f);
                    src.Y += cut; src.Height -= cut;
                    float dcut = dest.Height * (1 - f);
                    var (vcos, vsin) = Turn(rot);
                    dest.X -= dcut * vsin; dest.Y += dcut * vcos;
                    dest.Height -= dcut;
                    break;
            }
        }
        TrimmedQuad(e, src, new Vector2(dest.X, dest.Y), new Vector2(dest.Width, dest.Height), rot, false, false, color);
        LastDrawCount++;
    }

    /// <summary>
    /// Buttons light up under the mouse: the picture again, added onto itself. A tint cannot do it, as most
    /// pictures are drawn white and a tint only darkens.
    /// </summary>
    private void DrawGlow(Image img, in DrawItem item, ViewFit fit)
    {
        var glow = item;
        glow.Color = new Color4(1f, 1f, 1f, item.Color.A * 0.3f * item.Highlight);
        Blend(BlendMode.Additive);
        DrawImage(img, glow, fit);
        EndBlend();
    }

    /// <summary>
    /// Draws part <paramref name="src"/> of a picture's whole box into the rectangle at <paramref name="topLeft"/>
    /// (turned by <paramref name="rotation"/> about that corner), leaving out what lies in its cut-off empty borders.
    /// </summary>
    private void TrimmedQuad(in TextureCache.Entry e, Rectangle src, Vector2 topLeft, Vector2 size, float rotation, bool flipX, bool flipY, Color color,
        float cos = float.NaN, float sin = 0f)
    {
        if (Trim(e.Source, src, topLeft, size, rotation, flipX, flipY, cos, sin) is var (source, target))
        {
            var (texture, sx, sy, ox, oy) = e.TextureFor(MathF.Max(MathF.Abs(target.Width / source.Width), MathF.Abs(target.Height / source.Height)));
            bool plain = sx == 1f && sy == 1f;
            if (!plain) source = new Rectangle(source.X * sx + ox, source.Y * sy + oy, source.Width * sx, source.Height * sy);
            // A twin's edges are sampled with the empty texels around it: only the plain texture is opaque to its edge.
            if (plain && e.Opaque && color.A == 255 && !_blending && MathF.Abs(target.Width * target.Height) >= UnblendedFromPixels)
                OpaqueQuad(texture, source, target, rotation, color);
            else Quad(texture, source, target, Vector2.Zero, rotation, color);
        }
    }

    /// <summary>
    /// The source and target of part <paramref name="src"/> of a picture cut to the texels it keeps
    /// (<paramref name="kept"/>): null when nothing of it is left. Flips travel as negative source sizes.
    /// </summary>
    internal static (Rectangle Source, Rectangle Target)? Trim(Rectangle kept, Rectangle src, Vector2 topLeft, Vector2 size, float rotation, bool flipX, bool flipY) =>
        Trim(kept, src, topLeft, size, rotation, flipX, flipY, float.NaN, 0f);

    /// <param name="cos">The rotation's cosine when the caller has it already (with <paramref name="sin"/>), else NaN.</param>
    private static (Rectangle Source, Rectangle Target)? Trim(Rectangle kept, Rectangle src, Vector2 topLeft, Vector2 size, float rotation, bool flipX, bool flipY,
        float cos, float sin)
    {
        float x0 = MathF.Max(src.X, kept.X), x1 = MathF.Min(src.X + src.Width, kept.X + kept.Width);
        float y0 = MathF.Max(src.Y, kept.Y), y1 = MathF.Min(src.Y + src.Height, kept.Y + kept.Height);
        if (x1 <= x0 || y1 <= y0 || src.Width <= 0 || src.Height <= 0) return null;
        float kx = size.X / src.Width, ky = size.Y / src.Height;
        float left = (x0 - src.X) * kx, right = (src.X + src.Width - x1) * kx;
        float top = (y0 - src.Y) * ky, bottom = (src.Y + src.Height - y1) * ky;
        // A mirrored picture shows its cut left border on the right.
        if (flipX) (left, right) = (right, left);
        if (flipY) (top, bottom) = (bottom, top);
        if (left != 0 || top != 0)
        {
            if (float.IsNaN(cos)) (cos, sin) = Turn(rotation);
            topLeft += new Vector2(left * cos - top * sin, left * sin + top * cos);
        }
        var source = new Rectangle(x0, y0, flipX ? -(x1 - x0) : x1 - x0, flipY ? -(y1 - y0) : y1 - y0);
        return (source, new Rectangle(topLeft.X, topLeft.Y, size.X - left - right, size.Y - top - bottom));
    }

    /// <summary>
    /// Nine patches as nine quads in the frame's batch: corners keep their texture size times <paramref name="k"/>
    /// (screen pixels per texture pixel), edges stretch one way, the middle both. A target narrower than its two
    /// borders shows the outer part of each border, shared in proportion (as Raylib's nine-patch does).
    /// </summary>
    private void DrawSliced((Texture2D Texture, float ScaleX, float ScaleY, float OffsetX, float OffsetY) tex, Rectangle src, Vector4 border, float k, Vector2 topLeft, Vector2 size, float rotation, Color color)
    {
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        float width = size.X / k, height = size.Y / k;
        if (width <= left + right && left + right > 0)
        {
            left = left / (left + right) * width;
            right = width - left;
        }
        if (height <= top + bottom && top + bottom > 0)
        {
            top = top / (top + bottom) * height;
            bottom = height - top;
        }
        Span<float> sx = [src.X, src.X + left, src.X + src.Width - right, src.X + src.Width];
        Span<float> sy = [src.Y, src.Y + top, src.Y + src.Height - bottom, src.Y + src.Height];
        Span<float> dx = [0, left * k, size.X - right * k, size.X];
        Span<float> dy = [0, top * k, size.Y - bottom * k, size.Y];
        var (cos, sin) = Turn(rotation);
        for (int row = 0; row < 3; row++)
        {
            float h = dy[row + 1] - dy[row];
            if (h <= 0 || sy[row + 1] <= sy[row]) continue;
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col];
                if (w <= 0 || sx[col + 1] <= sx[col]) continue;
                var source = new Rectangle(sx[col] * tex.ScaleX + tex.OffsetX, sy[row] * tex.ScaleY + tex.OffsetY, (sx[col + 1] - sx[col]) * tex.ScaleX, (sy[row + 1] - sy[row]) * tex.ScaleY);
                // Each piece turns about the image's top-left corner like the whole would.
                var at = new Vector2(topLeft.X + dx[col] * cos - dy[row] * sin, topLeft.Y + dx[col] * sin + dy[row] * cos);
                Quad(tex.Texture, source, new Rectangle(at.X, at.Y, w, h), Vector2.Zero, rotation, color);
            }
        }
    }

    private void DrawSprite(Sprite sprite, in DrawItem item, ViewFit fit, bool flipX, bool flipY)
    {
        var e = _textures.Get(sprite);
        if (!e.Valid) return;
        var (tl, size, rot) = Place(item.LocalRect, item.Transform, fit);
        var m = item.Transform;
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        TrimmedQuad(e, e.Full, tl, size, rot, flipX ^ mirrored, flipY, ToColor(item.Color));
        LastDrawCount++;
    }

    /// <summary>Each particle is its sprite, centred on the particle, sized by its size in the emitter's units.</summary>
    private void DrawParticles(ParticleEmitter emitter, in DrawItem item, ViewFit fit)
    {
        var e = _textures.Get(emitter.Sprite!);
        if (!e.Valid) return;
        var m = emitter.ParticleToLocal * item.Transform;
        float unit = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * fit.Scale;
        float aspect = emitter.Sprite!.Size.Y / MathF.Max(1f, emitter.Sprite.Size.X);
        foreach (ref readonly var p in emitter.Particles)
        {
            var centre = fit.ToWindow(Vector2.Transform(new Vector2(p.Position.X, p.Position.Y), m));
            float w = p.Size * unit, h = w * aspect;
            var c = p.Color * item.Color;
            // Turned about its centre: the corner goes half the size back along the turned axes.
            // The trim turns by the same angle: it takes these rather than working them out again.
            var (cos, sin) = Turn(-p.Rotation);
            var corner = centre - new Vector2(w / 2 * cos - h / 2 * sin, w / 2 * sin + h / 2 * cos);
            TrimmedQuad(e, e.Full, corner, new Vector2(w, h), -p.Rotation, false, false, ToColor(c), cos, sin);
            LastDrawCount++;
        }
    }

    private void DrawText(Quillfin.Runtime.Text text, in DrawItem item, ViewFit fit)
    {
        // Counters give their characters: drawing them makes no string.
        var chars = text.Chars;
        if (chars.Length == 0) return;
        var (tl, size, _) = Place(item.LocalRect, item.Transform, fit);
        float scale = item.LocalRect.Height > 0 ? size.Y / item.LocalRect.Height : fit.Scale;
        float px = text.FontSize * scale;
        var measured = _fonts.Measure(chars, px);
        ReadOnlySpan<char> shown = chars;
        if (text.WordWrap && size.X > 0 && measured.X > size.X)
        {
            var wrapped = Wrapped(text, size, px);
            shown = wrapped.Lines;
            px = wrapped.LinesPx;
            measured = _fonts.Measure(shown, px);
        }
        if (text.ShrinkToFit && size.X > 0 && measured.X > size.X)
        {
            px *= size.X / measured.X;
            measured = _fonts.Measure(shown, px);
        }
        var (x, y) = Align(text.Alignment, tl, size, measured);
        TextLog?.Add(new DrawnText(text, shown.ToString(), px, new RectF(x, y, measured.X, measured.Y)));
        var color = ToColor(item.Color);
        var outline = ToColor(text.OutlineColor.WithAlpha(text.OutlineColor.A * item.Color.A));
        bool leftAligned = text.Alignment is TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft;
        if (leftAligned || shown.IndexOf('\n') < 0)
        {
            _fonts.Draw(shown, new Vector2(MathF.Round(x), MathF.Round(y)), px, color, text.OutlineWidth * scale, outline);
            LastDrawCount++;
            return;
        }
        // Centred or right-aligned text that wraps sets each line on its own, not the block as one.
        float lineHeight = measured.Y / (shown.Count('\n') + 1);
        bool right = text.Alignment is TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight;
        int i = 0;
        foreach (var range in shown.Split('\n'))
        {
            var line = shown[range];
            float w = _fonts.Measure(line, px).X;
            float lx = right ? tl.X + size.X - w : tl.X + (size.X - w) / 2f;
            _fonts.Draw(line, new Vector2(MathF.Round(lx), MathF.Round(y + i++ * lineHeight)), px, color, text.OutlineWidth * scale, outline);
            LastDrawCount++;
        }
    }

    /// <summary>A text's lines and size when wrapped in its box.</summary>
    private sealed class WrappedText
    {
        public string Source = "";
        public Vector2 Box;
        public float Px;
        public string Lines = "";
        public float LinesPx;
    }

    // Wrapping measures every candidate line: a text's lines are kept while its words, box and size stay the same.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Quillfin.Runtime.Text, WrappedText> _wrapped = new();

    private WrappedText Wrapped(Quillfin.Runtime.Text text, Vector2 box, float px)
    {
        var source = text.Value;
        var w = _wrapped.GetOrCreateValue(text);
        if (w.Box == box && w.Px == px && w.Source == source) return w;
        // Wrap, then shrink a little at a time while the lines are taller than the box.
        float p = px;
        string lines = source;
        for (int i = 0; i < 8; i++)
        {
            lines = TextWrap.Wrap(source, box.X, s => _fonts.Measure(s, p).X);
            if (_fonts.Measure(lines, p).Y <= box.Y || box.Y <= 0) break;
            p *= 0.9f;
        }
        w.Source = source;
        w.Box = box;
        w.Px = px;
        w.Lines = lines;
        w.LinesPx = p;
        return w;
    }

    /// <summary>The top-left corner of a measured block set in its box by the alignment.</summary>
    private static (float X, float Y) Align(TextAlign alignment, Vector2 tl, Vector2 size, Vector2 measured)
    {
        float x = alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => tl.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => tl.X + size.X - measured.X,
            _ => tl.X + (size.X - measured.X) / 2f,
        };
        float y = alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => tl.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => tl.Y + size.Y - measured.Y,
            _ => tl.Y + (size.Y - measured.Y) / 2f,
        };
        return (x, y);
    }
}
