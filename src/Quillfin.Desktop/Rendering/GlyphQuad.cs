/*
 * Pushes one textured quad straight into Raylib's low-level batch, because the per-vertex normal
 * and z it carries are not parameters of DrawTexturePro.
 */
using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>One axis-aligned text quad in the frame's batch, with its outline in the normal and z (see <see cref="QuadShader"/>).</summary>
public static class GlyphQuad
{
    public static void Emit(Texture2D texture, Rectangle source, Rectangle target, Color color, float normalX, float normalY, float z)
    {
        float w = texture.Width, h = texture.Height;
        // Pixels become texture fractions: x 64 in a texture 256 wide gives 0.25.
        float u0 = source.X / w, v0 = source.Y / h, u1 = (source.X + source.Width) / w, v1 = (source.Y + source.Height) / h;
        float x0 = target.X, y0 = target.Y, x1 = target.X + target.Width, y1 = target.Y + target.Height;
        // Makes room for four vertices first, flushing a full batch before the quad starts.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(normalX, normalY, 1f);
        // Corners run top-left, bottom-left, bottom-right, top-right; keep this winding, or
        // back-face culling can drop the quad.
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(x0, y0, z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(x0, y1, z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(x1, y1, z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(x1, y0, z);
        Rlgl.End();
    }
}
