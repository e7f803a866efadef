using System.Numerics;
using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>
/// The Raylib calls of one frame, in order, as the renderer made them: enough for a bare program to draw the
/// same frame again (bench: the game's cost beside a replay of its draws).
/// </summary>
public sealed class DrawRecording
{
    /// <summary><see cref="Kind.Opaque"/>: a texture drawn without blending (a picture with no see-through texel).</summary>
    public enum Kind { Texture, Rectangle, Glyph, Scissor, EndScissor, Clear, Blend, EndBlend, Opaque }

    /// <summary>
    /// One struct serves each kind, and fields a kind does not use stay at their defaults. A new
    /// field has to be set in the Add method and read in Replay, or it is lost.
    /// </summary>
    public struct Draw
    {
        public Kind Kind;
        public Texture2D Texture;
        public Rectangle Source;
        public Rectangle Target;
        public Vector2 Origin;
        public float Rotation;
        public Color Color;
        public float NormalX;
        public float NormalY;
        public float Z;
    }

    public List<Draw> Draws { get; } = new();

    public int TextureChanges
    {
        get
        {
            uint last = uint.MaxValue;
            int changes = 0;
            foreach (var d in Draws)
            {
                if (d.Kind is not (Kind.Texture or Kind.Glyph or Kind.Opaque)) continue;
                if (d.Texture.Id != last) changes++;
                last = d.Texture.Id;
            }
            return changes;
        }
    }

    public void Clear() => Draws.Clear();

    /// <summary>
    /// Draws the recorded frame again with nothing but Raylib calls: no scene walk, no look-ups. Lean (as a bare
    /// program would): art with Raylib's default shader and only text with <paramref name="textShader"/>; otherwise
    /// every draw through <paramref name="textShader"/>, as the renderer once drew. Opaque pictures are blended as
    /// any other (as a bare program draws them) unless <paramref name="unblended"/>, as the game draws them.
    /// </summary>
    public void Replay(Shader textShader, bool lean = true, bool unblended = false)
    {
        bool text = !lean;
        if (text) Raylib.BeginShaderMode(textShader);
        foreach (var d in Draws)
        {
            switch (d.Kind)
            {
                case Kind.Texture:
                    if (lean && text) { Raylib.EndShaderMode(); text = false; }
                    Raylib.DrawTexturePro(d.Texture, d.Source, d.Target, d.Origin, d.Rotation, d.Color);
                    break;
                case Kind.Opaque:
                    if (lean && text) { Raylib.EndShaderMode(); text = false; }
                    if (unblended) Renderer.DrawUnblended(d.Texture, d.Source, d.Target, d.Rotation, d.Color);
                    else Raylib.DrawTexturePro(d.Texture, d.Source, d.Target, d.Origin, d.Rotation, d.Color);
                    break;
                case Kind.Rectangle:
                    if (lean && text) { Raylib.EndShaderMode(); text = false; }
                    Raylib.DrawRectanglePro(d.Target, d.Origin, d.Rotation, d.Color);
                    break;
                case Kind.Glyph:
                    if (!text) { Raylib.BeginShaderMode(textShader); text = true; }
                    GlyphQuad.Emit(d.Texture, d.Source, d.Target, d.Color, d.NormalX, d.NormalY, d.Z);
                    break;
                case Kind.Scissor:
                    Raylib.BeginScissorMode((int)d.Target.X, (int)d.Target.Y, (int)d.Target.Width, (int)d.Target.Height);
                    break;
                case Kind.EndScissor:
                    Raylib.EndScissorMode();
                    break;
                case Kind.Blend:
                    Raylib.BeginBlendMode((BlendMode)(int)d.Z);
                    break;
                case Kind.EndBlend:
                    Raylib.EndBlendMode();
                    break;
                case Kind.Clear:
                    Raylib.ClearBackground(d.Color);
                    break;
            }
        }
        if (text) Raylib.EndShaderMode();
    }

    public void AddTexture(Texture2D texture, Rectangle source, Rectangle target, Vector2 origin, float rotation, Color color) =>
        Draws.Add(new Draw { Kind = Kind.Texture, Texture = texture, Source = source, Target = target, Origin = origin, Rotation = rotation, Color = color });

    public void AddOpaque(Texture2D texture, Rectangle source, Rectangle target, float rotation, Color color) =>
        Draws.Add(new Draw { Kind = Kind.Opaque, Texture = texture, Source = source, Target = target, Rotation = rotation, Color = color });

    /// <summary>
    /// Origin is left at zero, so a replayed rectangle turns about its target's top-left corner.
    /// </summary>
    public void AddRectangle(Rectangle target, float rotation, Color color) =>
        Draws.Add(new Draw { Kind = Kind.Rectangle, Target = target, Rotation = rotation, Color = color });

    public void AddGlyph(Texture2D texture, Rectangle source, Rectangle target, Color color, float normalX, float normalY, float z) =>
        Draws.Add(new Draw { Kind = Kind.Glyph, Texture = texture, Source = source, Target = target, Color = color, NormalX = normalX, NormalY = normalY, Z = z });

    public void AddScissor(int x, int y, int width, int height) =>
        Draws.Add(new Draw { Kind = Kind.Scissor, Target = new Rectangle(x, y, width, height) });

    public void AddEndScissor() => Draws.Add(new Draw { Kind = Kind.EndScissor });

    /// <summary>The blend mode travels in <see cref="Draw.Z"/>.</summary>
    public void AddBlend(BlendMode mode) => Draws.Add(new Draw { Kind = Kind.Blend, Z = (float)mode });

    public void AddEndBlend() => Draws.Add(new Draw { Kind = Kind.EndBlend });

    public void AddClear(Color color) => Draws.Add(new Draw { Kind = Kind.Clear, Color = color });
}
