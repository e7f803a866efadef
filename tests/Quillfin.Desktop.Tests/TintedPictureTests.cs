using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Quillfin.Desktop.Tests;

/// <summary>
/// A picture given a colour in a layout (a discount pill, a boss callout, the boss banner, an arrow) shows that colour:
/// the colour multiplies the picture, so a dark pill or panel tinted red comes out nearly black and a green arrow
/// tinted yellow comes out olive.
/// </summary>
public sealed class TintedPictureTests
{
    private static readonly Regex TintedImage = new(
        "<Image Sprite=\"Assets/Game/Textures/(?<path>[^\"]*)\\.png\"[^>]*?Color=\"#(?<rgb>[0-9A-Fa-f]{6})[0-9A-Fa-f]{0,2}\"",
        RegexOptions.Compiled);

    /// <summary>The mean colour (0 to 1 a channel) of the picture's mostly opaque pixels, drawn at its own size.</summary>
    private static (double R, double G, double B) MeanColour(string svgFile)
    {
        using var svg = new Svg.Skia.SKSvg();
        using var file = File.OpenRead(svgFile);
        var picture = svg.Load(file)!;
        var size = picture.CullRect;
        var info = new SKImageInfo(Math.Max(1, (int)size.Width), Math.Max(1, (int)size.Height), SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(picture);
        }
        double r = 0, g = 0, b = 0;
        int n = 0;
        var px = bitmap.GetPixelSpan();
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] < 128) continue;
            r += px[i];
            g += px[i + 1];
            b += px[i + 2];
            n++;
        }
        return n == 0 ? (1, 1, 1) : (r / n / 255, g / n / 255, b / n / 255);
    }

    private static double Luminance((double R, double G, double B) c) => 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;

    private static double Hue((double R, double G, double B) c)
    {
        double max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B)), d = max - min;
        if (d <= 0) return 0;
        double h = max == c.R ? (c.G - c.B) / d % 6 : max == c.G ? (c.B - c.R) / d + 2 : (c.R - c.G) / d + 4;
        return (h * 60 + 360) % 360;
    }

    [Fact]
    public void Pictures_tinted_with_a_colour_show_that_colour_not_a_dark_or_murky_one()
    {
        var root = Runtime.AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        var dark = new List<string>();
        int tinted = 0;
        foreach (var template in Directory.EnumerateFiles(Path.Combine(root, "Game", "UI"), "*.template", SearchOption.AllDirectories))
            foreach (Match m in TintedImage.Matches(File.ReadAllText(template)))
            {
                int rgb = int.Parse(m.Groups["rgb"].Value, NumberStyles.HexNumber);
                int r = rgb >> 16, g = (rgb >> 8) & 0xFF, b = rgb & 0xFF;
                // Greys only darken or lighten; a hue is what has to show.
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 0x60) continue;
                var svg = Path.Combine(root, "Game", "Textures", m.Groups["path"].Value + ".svg");
                if (!File.Exists(svg)) continue;
                tinted++;
                var tint = (r / 255.0, g / 255.0, b / 255.0);
                var picture = MeanColour(svg);
                var shown = (picture.R * tint.Item1, picture.G * tint.Item2, picture.B * tint.Item3);
                // Of the colour's own hue, and not much darker than the colour itself (the red pill on the dark one kept 0.17).
                double light = Luminance(shown) / Luminance(tint);
                double hueOff = Math.Abs(Hue(shown) - Hue(tint));
                hueOff = Math.Min(hueOff, 360 - hueOff);
                if (light < 0.4 || hueOff > 20)
                    dark.Add($"{Path.GetFileName(template)}: {m.Groups["path"].Value} tinted #{m.Groups["rgb"].Value} shows {light:0.00} of its brightness, {hueOff:0} degrees off its hue");
            }
        Assert.True(tinted > 0, "no tinted picture was found");
        Assert.True(dark.Count == 0, string.Join("\n", dark.Distinct()));
    }
}
