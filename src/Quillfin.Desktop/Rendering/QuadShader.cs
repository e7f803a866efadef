using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>
/// The text shader (art draws with Raylib's default one; through this, as the replay tool's old mode does, it is
/// texture times colour too). Text quads carry their outline in the
/// vertex: the fill colour as the vertex colour, the outline colour packed into the normal's direction and
/// the outline radius (atlas pixels, plus one) in z; the glyph atlas keeps coverage in alpha and the distance
/// to the glyph's edge in green, so an outlined glyph is one quad.
/// </summary>
public sealed class QuadShader : IDisposable
{
    /// <summary>Atlas pixels the distance in a glyph's green channel reaches outside its edge.</summary>
    public const float Spread = 11f;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 outlineColor;
        flat out float radius;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Art leaves z at Raylib's depth (about -1); text puts its radius plus one there.
            radius = vertexPosition.z - 1.0;
            vec2 code = floor(vertexNormal.xy / max(vertexNormal.z, 1e-6) * 65536.0 + 0.25);
            vec2 high = floor(code / 256.0);
            vec2 low = code - high * 256.0;
            outlineColor = vec4(high.x, low.x, high.y, low.y) / 255.0;
            vec4 p = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
            gl_Position = vec4(p.xy, 0.0, p.w);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 outlineColor;
        flat in float radius;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec2 texels = fwidth(fragTexCoord * vec2(textureSize(texture0, 0)));
            if (radius < -0.5)
            {
                finalColor = t * fragColor;
                return;
            }
            float fill = t.a * fragColor.a;
            float edge = (1.0 - t.g) * SPREAD;
            float perPixel = max(length(texels) * 0.7071, 1e-3);
            float ring = radius > 0.0 ? clamp((radius - edge) / perPixel + 0.5, 0.0, 1.0) * outlineColor.a : 0.0;
            float a = fill + ring * (1.0 - fill);
            vec3 rgb = (fragColor.rgb * fill + outlineColor.rgb * ring * (1.0 - fill)) / max(a, 1e-4);
            finalColor = vec4(rgb, a);
        }
        """;

    private Shader _shader;

    private QuadShader(Shader shader) => _shader = shader;

    public Shader Shader => _shader;

    /// <summary>Needs the window's GL context; null (logged by Raylib) when the driver refuses the shader.</summary>
    public static QuadShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment.Replace("SPREAD", Spread.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)));
        return shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() ? null : new QuadShader(shader);
    }

    /// <summary>The normal that carries an outline colour (the vertex shader divides x and y by z).</summary>
    public static (float X, float Y) PackOutline(Color c) =>
        ((c.R * 256 + c.G + 0.5f) / 65536f, (c.B * 256 + c.A + 0.5f) / 65536f);

    public void Dispose()
    {
        if (_shader.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
