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
                if (c.Alpha < 250) continue;
                if (c.Blue > 120 && c.Blue > c.Red + 60) sea++;
                if (c.Red > 200 && c.Green is > 60 and < 170 && c.Blue < 80) fish++;
            }
        Assert.True(sea > WindowIcon.Size * WindowIcon.Size / 5, $"{sea} sea pixels");
        Assert.True(fish > 300, $"{fish} orange fish pixels");
    }

    [Fact]
    public void A_missing_icon_is_logged_and_the_window_goes_without()
    {
        var lines = new List<string>();
        void Sink(LogLevel level, string message) => lines.Add(message);
        Log.AddSink(Sink);
        try
        {
            Assert.Null(WindowIcon.Rasterise(Path.Combine(Path.GetTempPath(), "quillfin-no-assets-" + Guid.NewGuid().ToString("N"))));
        }
        finally
        {
            Log.RemoveSink(Sink);
        }
        Assert.Contains(lines, l => l.Contains("window icon") && l.Contains("Quillfin.svg"));
    }
}
