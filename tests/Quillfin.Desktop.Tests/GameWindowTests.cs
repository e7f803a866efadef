using Quillfin.Runtime;
using Raylib_cs;
using SkiaSharp;
using Xunit.Abstractions;

namespace Quillfin.Desktop.Tests;

[Collection("Window")]
public sealed class GameWindowTests(WindowFixture window, ITestOutputHelper output)
{
    [Fact]
    public void The_real_window_draws_the_splash_then_the_main_scene_and_the_saved_picture_is_not_blank()
    {
        if (!window.Require(output)) return;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        var data = Directory.CreateTempSubdirectory("quillfin-window-").FullName;
        var picture = Path.Combine(data, "frame.png");
        var (splashColours, reachedMain) = window.Run(() =>
        {
            using var app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = data });
            using var textures = new TextureCache(app.Framework.Resource, Path.Combine(data, "cache"), 0.5f);
            using var fonts = FontSetup.Create(app.Framework.Localization);
            var renderer = new Renderer(textures, fonts);
            var fit = ViewFit.For(WindowFixture.Width, WindowFixture.Height);
            int splash = 0;
            for (int i = 0; i < 90; i++)
            {
                app.Step();
                var frame = WindowFixture.RenderFrame(Color.Black, () => renderer.Draw(app.Framework.Stage, fit));
                if (i == 4) splash = DistinctColours(frame);
            }
            Raylib.BeginDrawing();
            renderer.Draw(app.Framework.Stage, fit);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Assert.True(Raylib.ExportImage(image, picture));
            Raylib.UnloadImage(image);
            return (splash, app.CurrentProcedure is ProcedureMain);
        });

        Assert.True(reachedMain);
        Assert.True(splashColours > 40, $"the splash frame has only {splashColours} colours");
        using var saved = SKBitmap.Decode(picture);
        Assert.NotNull(saved);
        var seen = new HashSet<uint>();
        for (int y = 0; y < saved.Height; y += 3)
            for (int x = 0; x < saved.Width; x += 3)
                seen.Add((uint)saved.GetPixel(x, y));
        Assert.True(seen.Count > 40, $"the saved picture has only {seen.Count} colours");
    }

    private static int DistinctColours(ScreenFrame frame)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < frame.Height; y += 3)
            for (int x = 0; x < frame.Width; x += 3)
            {
                var c = frame[x, y];
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return seen.Count;
    }
}
