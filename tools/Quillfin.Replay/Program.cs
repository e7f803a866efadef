using System.Diagnostics;
using Quillfin.Desktop;
using Quillfin.Desktop.Text;
using Quillfin.Runtime;
using Raylib_cs;

namespace Quillfin.Replay;

/// <summary>
/// Draw cost of the game beside a bare Raylib replay of the same draws, in one window and one run:
/// the busy (or normal) main screen is stepped and drawn uncapped, one of its frames is recorded,
/// and the recording is replayed with nothing but Raylib calls. Rounds alternate, medians are printed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int width = 540, height = 960, rounds = 5, frames = 60;
        bool busy = true, dump = false;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"'{args[i]}' needs a value.");
            switch (args[i])
            {
                case "--size":
                    var s = Next().Split('x');
                    width = int.Parse(s[0]); height = int.Parse(s[1]);
                    break;
                case "--rounds": rounds = int.Parse(Next()); break;
                case "--frames": frames = int.Parse(Next()); break;
                case "--normal": busy = false; break;
                case "--dump": dump = true; break;
                case "--screenshot": screenshot = Next(); break;
                case "--bare-start": return BareStart();
                default:
                    Console.Error.WriteLine("Usage: Quillfin.Replay [--size WxH] [--rounds N] [--frames N] [--normal] [--dump] [--screenshot FILE.png] | --bare-start");
                    return 2;
            }
        }
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? AssetPaths.FindAssetsRoot(Directory.GetCurrentDirectory());
        if (assets == null) { Console.Error.WriteLine("assets/Game not found."); return 3; }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Quillfin replay");
        Raylib.SetTargetFPS(0);
        using var scene = new BusyScene(assets, busy);
        var fit = ViewFit.For(width, height);
        float rasterScale = Math.Clamp(MathF.Ceiling(fit.Scale * 4f) / 4f, 0.5f, 2f);
        var cacheDir = Path.Combine(UserFolders.CacheDirectory(), "textures");
        var textures = new TextureCache(scene.App.Framework.Resource, cacheDir, rasterScale);
        var fonts = FontSetup.Create(scene.App.Framework.Localization);
        var renderer = new Renderer(textures, fonts);
        // Warm-up: every texture and glyph on screen is loaded.
        for (int i = 0; i < 30; i++) GameFrame(scene, renderer, fit);

        if (screenshot != null)
        {
            Raylib.BeginDrawing();
            renderer.Draw(scene.App.Framework.Stage, fit);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
            Console.WriteLine($"Saved {screenshot}");
        }
        else
        {
            var game = new List<double>();
            var replay = new List<double>();
            var recording = new DrawRecording();
            var shader = fonts.BeginBatch();
            fonts.EndBatch();
            for (int r = 0; r < rounds; r++)
            {
                scene.Refill();
                for (int i = 0; i < frames; i++) game.Add(GameFrame(scene, renderer, fit));
                renderer.Recording = recording;
                GameFrame(scene, renderer, fit);
                renderer.Recording = null;
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    recording.Replay(shader ?? default);
                    Raylib.EndDrawing();
                    replay.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            if (dump)
            {
                double total = 0;
                foreach (var d in recording.Draws.OrderByDescending(d => Math.Abs(d.Target.Width * d.Target.Height)).Take(25))
                    Console.WriteLine($"{d.Kind} tex {d.Texture.Id} {d.Target.Width:F0}x{d.Target.Height:F0} src {d.Source.Width:F0}x{d.Source.Height:F0} colour {d.Color.R},{d.Color.G},{d.Color.B},{d.Color.A}");
                foreach (var d in recording.Draws) total += Math.Abs(d.Target.Width * d.Target.Height);
                Console.WriteLine($"covered {total / (width * height):F2} screens");
            }
            game.Sort();
            replay.Sort();
            double g = game[game.Count / 2], b = replay[replay.Count / 2];
            Console.WriteLine($"{width}x{height} {(busy ? "busy" : "normal")}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}: "
                + $"game {g:F2} ms, replay {b:F2} ms, ratio {g / b:F2} (medians of {game.Count} frames each, {rounds} alternating rounds); "
                + $"{recording.Draws.Count} draws, {recording.TextureChanges} texture changes, {textures.TextureCount} textures");
        }
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The floor of a warm start: a Raylib window opened and one frame drawn, timed from the process start.</summary>
    private static int BareStart()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Quillfin bare start");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"Bare window and one frame {ms:F0} ms after start.");
        Raylib.CloseWindow();
        return 0;
    }

    private static double GameFrame(BusyScene scene, Renderer renderer, ViewFit fit)
    {
        long t0 = Stopwatch.GetTimestamp();
        scene.App.Step();
        Raylib.BeginDrawing();
        renderer.Draw(scene.App.Framework.Stage, fit);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
