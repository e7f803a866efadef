/*
 * Compares two screenshots, either by numbers or by eye. Run measures every pixel, prints the
 * figures and can save a picture of the differences, while Crop enlarges the same region of both
 * into one image. Each call stands alone, and its return value becomes the program's exit code: 0
 * when the work was done, 3 when the input could not be used.
 */
using SkiaSharp;

namespace Quillfin.Replay;

/// <summary>How far two screenshots of the same size differ: pixels over a few thresholds and the largest channel difference.</summary>
internal static class PictureDiff
{
    /// <summary>Both pictures' part at (x, y, w, h) side by side, <paramref name="zoom"/> times enlarged, to look at by eye.</summary>
    public static int Crop(string a, string b, int x, int y, int w, int h, string output, int zoom = 3)
    {
        using var left = SKBitmap.Decode(a);
        using var right = SKBitmap.Decode(b);
        if (left == null || right == null) { Console.Error.WriteLine("A picture could not be read."); return 3; }
        // Two enlarged parts with a 4 pixel strip between them: w = 100, h = 50 and zoom 3 make
        // 604 by 150. The strip keeps the white of the clear.
        using var both = new SKBitmap(w * 2 * zoom + 4, h * zoom);
        using (var canvas = new SKCanvas(both))
        {
            canvas.Clear(SKColors.White);
            using var l = SKImage.FromBitmap(left);
            using var r = SKImage.FromBitmap(right);
            // Nearest sampling turns each source pixel into a flat block; smoothing would blur the
            // small differences being looked for.
            var nearest = new SKSamplingOptions(SKFilterMode.Nearest);
            canvas.DrawImage(l, new SKRect(x, y, x + w, y + h), new SKRect(0, 0, w * zoom, h * zoom), nearest);
            canvas.DrawImage(r, new SKRect(x, y, x + w, y + h), new SKRect(w * zoom + 4, 0, w * 2 * zoom + 4, h * zoom), nearest);
        }
        using var data = both.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(output, data.ToArray());
        return 0;
    }

    /// <summary>
    /// Returns 0 however much the pictures differ, so a caller has to read the printed figures to
    /// judge them.
    /// </summary>
    public static int Run(string a, string b, string? diffOut)
    {
        using var left = SKBitmap.Decode(a);
        using var right = SKBitmap.Decode(b);
        if (left == null || right == null) { Console.Error.WriteLine("A picture could not be read."); return 3; }
        if (left.Width != right.Width || left.Height != right.Height) { Console.Error.WriteLine("The pictures differ in size."); return 3; }
        int over2 = 0, over8 = 0, over32 = 0, max = 0;
        // An int could overflow beyond about 8.4 million pixels at the full difference of 255.
        long sum = 0;
        using var diff = new SKBitmap(left.Width, left.Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        for (int y = 0; y < left.Height; y++)
            for (int x = 0; x < left.Width; x++)
            {
                var p = left.GetPixel(x, y);
                var q = right.GetPixel(x, y);
                // The largest of the three colour differences; alpha is not compared. (10, 20, 30)
                // against (12, 20, 90) gives 60, which counts towards all three thresholds and is
                // capped at 255 in the difference picture.
                int d = Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue)));
                sum += d;
                max = Math.Max(max, d);
                if (d > 2) over2++;
                if (d > 8) over8++;
                if (d > 32) over32++;
                // Differences stand out eight times brighter on black.
                byte v = (byte)Math.Min(255, d * 8);
                diff.SetPixel(x, y, new SKColor(v, v, v));
            }
        // Being a double, it keeps the mean and the shares below from being cut to whole numbers.
        double n = left.Width * (double)left.Height;
        Console.WriteLine($"{left.Width}x{left.Height}: mean difference {sum / n:F3} of 255, max {max}; pixels differing by more than 2: {over2 / n:P2}, 8: {over8 / n:P2}, 32: {over32 / n:P3}");
        if (diffOut != null)
        {
            using var data = diff.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(diffOut, data.ToArray());
        }
        return 0;
    }
}
