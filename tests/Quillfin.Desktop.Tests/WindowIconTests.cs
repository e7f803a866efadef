/*
 * Checks the window icon at three points: the pixels drawn from the art, the cache that spares
 * later starts the drawing, and the result when the art is missing. Rasterise serves as the
 * reference, and Load must return the same bytes whether it draws or reads a file. The cache test
 * works on its own copy of the picture in a temporary folder, and its steps build on each other,
 * so their order matters.
 */
using Quillfin.Runtime;
using SkiaSharp;

namespace Quillfin.Desktop.Tests;

public sealed class WindowIconTests
{
    [Fact]
    public void The_icon_is_the_games_art_on_a_rounded_patch_of_sea()
    {
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        var pixels = WindowIcon.Rasterise(assets);
        Assert.NotNull(pixels);
        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, pixels.Length);
        SKColor At(int x, int y)
        {
            // Pixels lie row by row, four bytes each in the order red, green, blue, alpha, so (1,
            // 1) starts at byte (Size + 1) * 4.
            var i = (y * WindowIcon.Size + x) * 4;
            return new SKColor(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }

        // Rounded corners are see-through, the middle is solid.
        Assert.Equal(0, At(1, 1).Alpha);
        Assert.Equal(0, At(WindowIcon.Size - 2, WindowIcon.Size - 2).Alpha);
        Assert.Equal(255, At(WindowIcon.Size / 2, WindowIcon.Size / 2).Alpha);
        int sea = 0, fish = 0;
        for (var y = 0; y < WindowIcon.Size; y++)
            for (var x = 0; x < WindowIcon.Size; x++)
            {
                var c = At(x, y);
                // Leaves out the clear corners and the blended pixels along the edge, whose
                // colours would blur the counts.
                if (c.Alpha < 250) continue;
                // A pixel of (20, 110, 180) counts as sea, as 180 is above both 120 and 20 + 60;
                // (240, 130, 40) fails here and counts as fish below.
                if (c.Blue > 120 && c.Blue > c.Red + 60) sea++;
                if (c.Red > 200 && c.Green is > 60 and < 170 && c.Blue < 80) fish++;
            }
        Assert.True(sea > WindowIcon.Size * WindowIcon.Size / 5, $"{sea} sea pixels");
        Assert.True(fish > 300, $"{fish} orange fish pixels");
    }

    [Fact]
    public void Later_starts_read_the_icon_from_the_cache_until_the_picture_changes_or_the_file_is_spoilt()
    {
        using var root = TestFolder.Create("icon");
        var svg = Path.Combine(root, WindowIcon.Asset);
        Directory.CreateDirectory(Path.GetDirectoryName(svg)!);
        File.Copy(Path.Combine(AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!, WindowIcon.Asset), svg);
        var cache = Path.Combine(root, "cache");

        // The cache folder is empty at this point, so this call has to draw, and it leaves behind
        // the one file picked up below.
        var drawn = WindowIcon.Load(root, cache);
        Assert.Equal(WindowIcon.Rasterise(root), drawn);
        var file = Directory.GetFiles(cache, "icon-*").Single();
        // What the cache holds is what a later start shows, without drawing the picture again.
        var marked = (byte[])drawn!.Clone();
        // The change goes into a clone because drawn is still needed unaltered for the comparison
        // after the file is cut.
        marked[0] = 77;
        // The stream must be closed before Load reads the file, or the compressed data may not be
        // fully written.
        using (var z = new System.IO.Compression.ZLibStream(File.Create(file), System.IO.Compression.CompressionLevel.Fastest)) z.Write(marked);
        Assert.Equal(77, WindowIcon.Load(root, cache)![0]);

        // A cut file is drawn again.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..20]);
        Assert.Equal(drawn, WindowIcon.Load(root, cache));

        // Other art: drawn anew, and the old icon's file goes.
        File.WriteAllText(svg, File.ReadAllText(svg).Replace("</svg>", "<rect x=\"0\" y=\"0\" width=\"1\" height=\"1\" fill=\"#FF0000\"/></svg>"));
        // The added rectangle changes the picture's content, so an icon still served from the old
        // file would differ from a fresh drawing.
        Assert.Equal(WindowIcon.Rasterise(root), WindowIcon.Load(root, cache));
        // Single fails if the old file is still there beside the new one, and the differing name
        // shows that the name follows the picture.
        Assert.NotEqual(file, Directory.GetFiles(cache, "icon-*").Single());
    }

    [Fact]
    public void A_missing_icon_is_logged_and_the_window_goes_without()
    {
        var lines = new List<string>();
        void Sink(LogLevel level, string message) => lines.Add(message);
        Log.AddSink(Sink);
        try
        {
            // The random name makes sure that the folder does not exist.
            Assert.Null(WindowIcon.Rasterise(Path.Combine(Path.GetTempPath(), "quillfin-no-assets-" + Guid.NewGuid().ToString("N"))));
        }
        finally
        {
            // The log is shared by the whole process, so the sink is removed even when the
            // assertion fails.
            Log.RemoveSink(Sink);
        }
        Assert.Contains(lines, l => l.Contains("window icon") && l.Contains("Quillfin.svg"));
    }
}
