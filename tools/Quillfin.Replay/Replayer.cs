/*
 * Replays a recorded frame by walking its entries in order and turning each into one call, with
 * glyphs going to GlyphQuad.Emit. The order must hold, because scissor and blend entries set state
 * that applies to what follows until their end entry, and a clear wipes what came before. The list
 * runs inside the given shader unless the environment variable PLAIN is "1".
 */
using Quillfin.Desktop;
using Raylib_cs;

namespace Quillfin.Replay;

/// <summary>Draws a recorded frame again with nothing but Raylib calls: no game, no scene walk, no look-ups.</summary>
internal static class Replayer
{
    public static void Draw(DrawRecording recording, Shader shader)
    {
        bool plain = Environment.GetEnvironmentVariable("PLAIN") == "1";
        if (!plain) Raylib.BeginShaderMode(shader);
        foreach (var d in recording.Draws)
        {
            switch (d.Kind)
            {
                case DrawRecording.Kind.Texture:
                    Raylib.DrawTexturePro(d.Texture, d.Source, d.Target, d.Origin, d.Rotation, d.Color);
                    break;
                case DrawRecording.Kind.Rectangle:
                    Raylib.DrawRectanglePro(d.Target, d.Origin, d.Rotation, d.Color);
                    break;
                case DrawRecording.Kind.Glyph:
                    GlyphQuad.Emit(d.Texture, d.Source, d.Target, d.Color, d.NormalX, d.NormalY, d.Z);
                    break;
                case DrawRecording.Kind.Scissor:
                    // Scissor bounds are whole numbers, so the casts drop any fraction: 10.9
                    // becomes 10.
                    Raylib.BeginScissorMode((int)d.Target.X, (int)d.Target.Y, (int)d.Target.Width, (int)d.Target.Height);
                    break;
                case DrawRecording.Kind.EndScissor:
                    Raylib.EndScissorMode();
                    break;
                case DrawRecording.Kind.Blend:
                    // A blend entry carries its mode in Z, the field glyph entries hand to Emit,
                    // so 1 becomes (BlendMode)1.
                    Raylib.BeginBlendMode((BlendMode)(int)d.Z);
                    break;
                case DrawRecording.Kind.EndBlend:
                    Raylib.EndBlendMode();
                    break;
                case DrawRecording.Kind.Clear:
                    Raylib.ClearBackground(d.Color);
                    break;
            }
        }
        if (!plain) Raylib.EndShaderMode();
    }
}
