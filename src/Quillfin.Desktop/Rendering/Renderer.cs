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

    public void Draw(Stage stage, ViewFit fit)
    {
        _list.Build(stage);
        Raylib.ClearBackground(Letterbox);
        LastDrawCount = 0;
        _frame = ((int)fit.OffsetX, (int)fit.OffsetY, (int)MathF.Ceiling(ViewFit.DesignWidth * fit.Scale), (int)MathF.Ceiling(ViewFit.DesignHeight * fit.Scale));
        Raylib.BeginScissorMode(_frame.X, _frame.Y, _frame.W, _frame.H);
        Raylib.DrawRectangle((int)fit.OffsetX, (int)fit.OffsetY, (int)(ViewFit.DesignWidth * fit.Scale) + 1, (int)(ViewFit.DesignHeight * fit.Scale) + 1, new Color(11, 110, 158, 255));
        foreach (ref readonly var item in _list.World) DrawItem(item, fit);
        foreach (ref readonly var item in _list.UI) DrawItem(item, fit);
        EndClip();
        Raylib.EndScissorMode();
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
        Raylib.BeginScissorMode((int)tl.X, (int)tl.Y, (int)MathF.Ceiling(clip.Width * fit.Scale), (int)MathF.Ceiling(clip.Height * fit.Scale));
        _scissor = true;
        _scissorRect = clip;
    }

    private void EndClip()
    {
        if (!_scissor) return;
        _scissor = false;
        // Back to the letterbox clip.
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode(_frame.X, _frame.Y, _frame.W, _frame.H);
    }

    /// <summary>Window-space top-left corner, size and rotation of a node rectangle under a design transform.</summary>
    private static (Vector2 TopLeft, Vector2 Size, float Rotation) Place(RectF r, Matrix3x2 m, ViewFit fit)
    {
        var topLeftDesign = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        return (fit.ToWindow(topLeftDesign), new Vector2(r.Width * sx, r.Height * sy) * fit.Scale, -angle);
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
            Raylib.DrawRectanglePro(new Rectangle(tl.X, tl.Y, size.X, size.Y), Vector2.Zero, rot, color);
            LastDrawCount++;
            return;
        }
        var e = _textures.Get(img.Sprite);
        if (!e.Valid) return;
        var tex = e.Texture;
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        if (img.Type == ImageType.Sliced && img.Sprite.Border != Vector4.Zero)
        {
            var b = img.Sprite.Border * e.Scale;
            var patch = new NPatchInfo { Source = src, Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W, Layout = NPatchLayout.NinePatch };
            // Borders keep their design size on screen whatever the texture's raster scale.
            float k = fit.Scale / e.Scale;
            if (MathF.Abs(k - 1f) < 0.01f || rot != 0)
            {
                Raylib.DrawTextureNPatch(tex, patch, new Rectangle(tl.X, tl.Y, size.X, size.Y), Vector2.Zero, rot, color);
            }
            else
            {
                // Draw at raster scale into a scaled camera so the corners shrink with the view.
                var cam = new Camera2D { Zoom = k, Offset = tl, Target = Vector2.Zero, Rotation = 0 };
                Raylib.BeginMode2D(cam);
                Raylib.DrawTextureNPatch(tex, patch, new Rectangle(0, 0, size.X / k, size.Y / k), Vector2.Zero, 0, color);
                Raylib.EndMode2D();
            }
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
                    dest.X += shift * MathF.Cos(rot * MathF.PI / 180f); dest.Y += shift * MathF.Sin(rot * MathF.PI / 180f);
                    dest.Width *= f;
                    break;
                default:
                    // Vertical (and the radial sweep, drawn as a rising fill): from the bottom up.
                    float cut = src.Height * (1 - f);
                    src.Y += cut; src.Height -= cut;
                    float dcut = dest.Height * (1 - f);
                    dest.X -= dcut * MathF.Sin(rot * MathF.PI / 180f); dest.Y += dcut * MathF.Cos(rot * MathF.PI / 180f);
                    dest.Height -= dcut;
                    break;
            }
        }
        Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, rot, color);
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
        Raylib.BeginBlendMode(BlendMode.Additive);
        DrawImage(img, glow, fit);
        Raylib.EndBlendMode();
    }

    private void DrawSprite(Sprite sprite, in DrawItem item, ViewFit fit, bool flipX, bool flipY)
    {
        var e = _textures.Get(sprite);
        if (!e.Valid) return;
        var (tl, size, rot) = Place(item.LocalRect, item.Transform, fit);
        var src = new Rectangle(0, 0, e.Texture.Width, e.Texture.Height);
        var m = item.Transform;
        bool mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        if (flipX ^ mirrored) src.Width = -src.Width;
        if (flipY) src.Height = -src.Height;
        Raylib.DrawTexturePro(e.Texture, src, new Rectangle(tl.X, tl.Y, size.X, size.Y), Vector2.Zero, rot, ToColor(item.Color));
        LastDrawCount++;
    }

    /// <summary>Each particle is its sprite, centred on the particle, sized by its size in the emitter's units.</summary>
    private void DrawParticles(ParticleEmitter emitter, in DrawItem item, ViewFit fit)
    {
        var e = _textures.Get(emitter.Sprite!);
        if (!e.Valid) return;
        var m = emitter.ParticleToLocal * item.Transform;
        float unit = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) * fit.Scale;
        var src = new Rectangle(0, 0, e.Texture.Width, e.Texture.Height);
        float aspect = emitter.Sprite!.Size.Y / MathF.Max(1f, emitter.Sprite.Size.X);
        foreach (ref readonly var p in emitter.Particles)
        {
            var centre = fit.ToWindow(Vector2.Transform(new Vector2(p.Position.X, p.Position.Y), m));
            float w = p.Size * unit, h = w * aspect;
            var c = p.Color * item.Color;
            Raylib.DrawTexturePro(e.Texture, src, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2, h / 2), -p.Rotation, ToColor(c));
            LastDrawCount++;
        }
    }

    private void DrawText(Quillfin.Runtime.Text text, in DrawItem item, ViewFit fit)
    {
        var value = text.Value;
        if (value.Length == 0) return;
        var (tl, size, _) = Place(item.LocalRect, item.Transform, fit);
        float scale = item.LocalRect.Height > 0 ? size.Y / item.LocalRect.Height : fit.Scale;
        float px = text.FontSize * scale;
        var measured = _fonts.Measure(value, px);
        if (text.WordWrap && size.X > 0 && measured.X > size.X)
        {
            // Wrap, then shrink a little at a time while the lines are taller than the box.
            var original = value;
            for (int i = 0; i < 8; i++)
            {
                float p = px;
                value = TextWrap.Wrap(original, size.X, s => _fonts.Measure(s, p).X);
                measured = _fonts.Measure(value, px);
                if (measured.Y <= size.Y || size.Y <= 0) break;
                px *= 0.9f;
            }
        }
        if (text.ShrinkToFit && size.X > 0 && measured.X > size.X)
        {
            px *= size.X / measured.X;
            measured = _fonts.Measure(value, px);
        }
        float x = text.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => tl.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => tl.X + size.X - measured.X,
            _ => tl.X + (size.X - measured.X) / 2f,
        };
        float y = text.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => tl.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => tl.Y + size.Y - measured.Y,
            _ => tl.Y + (size.Y - measured.Y) / 2f,
        };
        _fonts.Draw(value, new Vector2(MathF.Round(x), MathF.Round(y)), px, ToColor(item.Color), text.OutlineWidth * scale, ToColor(text.OutlineColor.WithAlpha(text.OutlineColor.A * item.Color.A)));
        LastDrawCount++;
    }
}
