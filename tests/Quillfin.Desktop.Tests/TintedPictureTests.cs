using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Quillfin.Desktop.Tests;

/// <summary>
/// A pill given a colour in a layout (a discount, a sale bonus, a boss callout) is light enough for that colour to
/// show: the colour multiplies the picture, and on the dark pill of the counters red and green come out nearly black.
/// </summary>
public sealed class TintedPictureTests
{
    private static readonly Regex TintedImage = new(
        "<Image Sprite=\"Assets/Game/Textures/(?<path>UI/Pill[^\"]*)\\.png\"[^>]*?Color=\"#(?<rgb>[0-9A-Fa-f]{6})[0-9A-Fa-f]{0,2}\"",
        RegexOptions.Compiled);

    /// <summary>The mean brightness (0 to 1) of the picture's mostly opaque pixels, drawn at its own size.</summary>
    private static double Brightness(string svgFile)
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
        double sum = 0;
        int n = 0;
        var px = bitmap.GetPixelSpan();
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] < 128) continue;
            sum += (0.2126 * px[i] + 0.7152 * px[i + 1] + 0.0722 * px[i + 2]) / 255.0;
            n++;
        }
        return n == 0 ? 1 : sum / n;
    }

    [Fact]
    public void Pills_tinted_with_a_colour_are_light_so_a_red_badge_reads_red_and_not_nearly_black()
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
                double light = Brightness(svg);
                if (light < 0.55) dark.Add($"{Path.GetFileName(template)}: {m.Groups["path"].Value} tinted #{m.Groups["rgb"].Value} is {light:0.00} bright");
            }
        Assert.True(tinted > 0, "no tinted pill was found");
        Assert.True(dark.Count == 0, string.Join("\n", dark.Distinct()));
    }
}
