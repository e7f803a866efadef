/*
 * Runs the real game app in the test window and checks the frames its renderer draws. Both tests
 * build the app, the texture cache, the fonts and the renderer in that order, advance the game
 * with Step or RunUntil, and draw its stage scaled by ViewFit. The first looks for enough
 * different colours in the splash and in an exported picture. The second records the draws of a
 * frame, replays them and compares pixels, then follows how the backdrop changes between blended
 * and unblended drawing.
 */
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
        using var data = TestFolder.Create("window");
        var picture = Path.Combine(data, "frame.png");
        // The results leave the window callback as a tuple, and the saved picture is examined
        // after the game has been disposed.
        var (splashColours, reachedMain) = window.Run(() =>
        {
            // The using order matters: fonts and textures are disposed before the app whose
            // framework they were made from.
            using var app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = data });
            using var textures = new TextureCache(app.Framework.Resource, Path.Combine(data, "cache"), 0.5f);
            using var fonts = FontSetup.Create(app.Framework.Localization);
            var renderer = new Renderer(textures, fonts);
            var fit = ViewFit.For(WindowFixture.Width, WindowFixture.Height);
            int splash = 0;
            for (int i = 0; i < 90; i++)
            {
                app.Step();
                // Every step is drawn, though only the fifth frame is measured, for the splash.
                var frame = WindowFixture.RenderFrame(Color.Black, () => renderer.Draw(app.Framework.Stage, fit));
                if (i == 4) splash = DistinctColours(frame);
            }
            // Drawn by hand and not through RenderFrame, because the picture is needed as a raylib
            // image that can be exported.
            Raylib.BeginDrawing();
            renderer.Draw(app.Framework.Stage, fit);
            // raylib collects draws in a batch; without this flush the screen could be read before
            // the last of them arrive.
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
        // Looks at every third pixel in both directions, a ninth of the picture, which is plenty
        // to tell a scene from a blank one.
        for (int y = 0; y < saved.Height; y += 3)
            for (int x = 0; x < saved.Width; x += 3)
                seen.Add((uint)saved.GetPixel(x, y));
        Assert.True(seen.Count > 40, $"the saved picture has only {seen.Count} colours");
    }

    [Fact]
    public void A_recorded_main_screen_frame_replays_to_the_same_picture_with_few_texture_changes()
    {
        if (!window.Require(output)) return;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory)!;
        using var data = TestFolder.Create("replay");
        window.Run(() =>
        {
            using var app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = data });
            using var textures = new TextureCache(app.Framework.Resource, Path.Combine(data, "cache"), 0.5f);
            using var fonts = FontSetup.Create(app.Framework.Localization);
            var renderer = new Renderer(textures, fonts);
            var fit = ViewFit.For(WindowFixture.Width, WindowFixture.Height);
            // Waits for the main form and not just the procedure, giving up after the limit of
            // 300.
            Assert.True(app.RunUntil(() => app.CurrentProcedure is ProcedureMain { GameForm: not null }, 300));
            app.Step();
            // One frame is drawn and thrown away, so the recorded frame is not the first one this
            // renderer draws.
            WindowFixture.RenderFrame(Color.Black, () => renderer.Draw(app.Framework.Stage, fit));

            var recording = new DrawRecording();
            renderer.Recording = recording;
            // Recording is switched on for this frame alone, and the same pixels serve as the
            // reference for the replay.
            var drawn = WindowFixture.RenderFrame(Color.Black, () => renderer.Draw(app.Framework.Stage, fit));
            renderer.Recording = null;
            // The batch is opened and closed at once only to get hold of the text shader, which
            // the replay needs for glyphs.
            var shader = fonts.BeginBatch();
            fonts.EndBatch();
            var replayed = WindowFixture.RenderFrame(Color.Black, () => recording.Replay(shader!.Value));

            // Without a glyph among the draws, the comparison would say nothing about text.
            Assert.Contains(recording.Draws, d => d.Kind == DrawRecording.Kind.Glyph);
            int differing = 0;
            for (int y = 0; y < drawn.Height; y++)
                for (int x = 0; x < drawn.Width; x++)
                    if (ScreenFrame.Distance(drawn[x, y], replayed[x, y]) > 3) differing++;
            Assert.Equal(0, differing);
            // Art shares a few pages and the text one more: texture changes stay far below the draws.
            Assert.True(recording.TextureChanges * 5 < recording.Draws.Count, $"{recording.TextureChanges} texture changes in {recording.Draws.Count} draws");

            // The sea's backdrop hides all under it: drawn unblended, pixel for pixel what blending gives.
            SpriteRenderer? Backdrop() => app.Framework.Stage.WorldRoot.GetComponentsInChildren<SpriteRenderer>()
                .SingleOrDefault(r => r.Sprite?.Name.EndsWith("_Back", StringComparison.Ordinal) == true);
            // Once it has faded in.
            Assert.True(app.RunUntil(() => Backdrop()?.Color.A >= 1f, 300));
            app.Step();
            // Three times its size, so this small window draws it from its full-size texture rather than its twin.
            Backdrop()!.Node.LocalScale *= 3f;
            // This small window's backdrop is far below the area where leaving blending out pays: blended as any picture,
            // unless any size is taken.
            renderer.Recording = recording;
            // Expects no Opaque draw at the default threshold, even though the backdrop is fully
            // faded in.
            WindowFixture.RenderFrame(Color.Black, () => renderer.Draw(app.Framework.Stage, fit));
            Assert.DoesNotContain(recording.Draws, d => d.Kind == DrawRecording.Kind.Opaque);
            // A threshold of zero lets a picture of any size qualify, so the same scene now yields
            // exactly one Opaque draw.
            renderer.UnblendedFromPixels = 0f;
            renderer.Recording = recording;
            drawn = WindowFixture.RenderFrame(Color.Black, () => renderer.Draw(app.Framework.Stage, fit));
            renderer.Recording = null;
            Assert.Single(recording.Draws, d => d.Kind == DrawRecording.Kind.Opaque);
            // Compared with a tolerance of zero, unlike the replay above. The differing counter is
            // still zero from the earlier check, so it can be used again.
            var unblended = WindowFixture.RenderFrame(Color.Black, () => recording.Replay(shader!.Value, unblended: true));
            for (int y = 0; y < drawn.Height; y++)
                for (int x = 0; x < drawn.Width; x++)
                    if (ScreenFrame.Distance(drawn[x, y], unblended[x, y]) > 0) differing++;
            Assert.Equal(0, differing);
            // Faded, it lets the sea colour through and is blended again.
            var backdrop = Backdrop()!;
            // Half transparent, the backdrop no longer hides what lies under it, so the low
            // threshold alone must not make it Opaque.
            backdrop.Color = backdrop.Color.WithAlpha(0.5f);
            // The recording is used once more. The check below relies on it starting anew, since
            // the frame before left an Opaque draw in it.
            renderer.Recording = recording;
            WindowFixture.RenderFrame(Color.Black, () => renderer.Draw(app.Framework.Stage, fit));
            renderer.Recording = null;
            Assert.DoesNotContain(recording.Draws, d => d.Kind == DrawRecording.Kind.Opaque);
        });
    }

    /// <summary>
    /// Samples every third pixel each way and packs red, green and blue into one number, so alpha
    /// is ignored: (1, 2, 3) becomes 0x010203.
    /// </summary>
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
