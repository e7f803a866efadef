using System.Diagnostics;
using Quillfin.Bench;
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
        bool busy = true, dump = false, oneShader = false, thin = false, bareStart = false;
        int play = 0;
        string? screenshot = null, draws = null, language = null;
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
                case "--one-shader": oneShader = true; break;
                case "--thin": thin = true; break;
                case "--play": play = int.Parse(Next()); break;
                case "--screenshot": screenshot = Next(); break;
                case "--draws": draws = Next(); break;
                case "--language": language = Next(); break;
                case "--bare-start": bareStart = true; break;
                case "--crop": return PictureDiff.Crop(Next(), Next(), int.Parse(Next()), int.Parse(Next()), int.Parse(Next()), int.Parse(Next()), Next(),
                    i + 1 < args.Length ? int.Parse(args[++i]) : 3);
                case "--compare": return PictureDiff.Run(Next(), Next(), i + 1 < args.Length ? args[++i] : null);
                default:
                    Console.Error.WriteLine("Usage: Quillfin.Replay [--size WxH] [--rounds N] [--frames N] [--normal] [--thin] [--one-shader] [--dump] [--play SECONDS] [--language NAME] [--screenshot FILE.png [--draws FILE.txt]] | [--size WxH] --bare-start | --compare A.png B.png [DIFF.png] | --crop A.png B.png X Y W H OUT.png [ZOOM]");
                    return 2;
            }
        }
        if (bareStart) return BareStart(width, height);
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? AssetPaths.FindAssetsRoot(Directory.GetCurrentDirectory());
        if (assets == null) { Console.Error.WriteLine("assets/Game not found."); return 3; }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Quillfin replay");
        Raylib.SetTargetFPS(0);
        using var scene = new BusyScene("replay", busy: busy, repeatable: screenshot != null);
        // Another language's texts (and glyph set) on the same scene.
        if (language != null) scene.App.Framework.Localization.Language = Enum.Parse<Language>(language);
        var fit = ViewFit.For(width, height);
        float rasterScale = Math.Clamp(MathF.Ceiling(fit.Scale * 4f) / 4f, 0.5f, 2f);
        var cacheDir = Path.Combine(UserFolders.CacheDirectory(), "textures");
        var textures = new TextureCache(scene.App.Framework.Resource, cacheDir, rasterScale);
        // The glyph pages as the game keeps them: the current language's set alone, drawn with its own face (Traditional
        // Chinese has a face of its own), built again after a switch.
        var paths = new AssetPaths(assets);
        var fontCache = Path.Combine(UserFolders.CacheDirectory(), "fonts");
        var shown = scene.App.Framework.Localization.Language;
        var fonts = FontSetup.Create(paths, fontCache, shown);
        using var glyphs = new LanguageGlyphs(fonts, only => FontSetup.Create(paths, fontCache, only), shown);
        s_glyphs = (glyphs, scene.App.Framework.Localization);
        var renderer = new Renderer(textures, fonts);
        // Warm-up: every texture and glyph on screen is loaded, and the language's own glyph set is in place.
        for (int i = 0; i < 30; i++) GameFrame(scene, renderer, fit);
        for (var waited = Stopwatch.StartNew(); glyphs.Holding != scene.App.Framework.Localization.Language && waited.Elapsed.TotalSeconds < 30;)
            GameFrame(scene, renderer, fit);
        for (int i = 0; i < 2; i++) GameFrame(scene, renderer, fit);

        if (play > 0)
        {
            // Busy play at the game's frame rate for a while, then where the resident memory went.
            // As the window's loop does once all art is up.
            textures.UploadPrefetched();
            MemoryReport.ReleaseTransientBuffers();
            Console.WriteLine($"before play: {MemoryReport.Describe(textures, fonts)}; glyphs of {glyphs.Holding?.ToString() ?? "every language"}");
            Raylib.SetTargetFPS(30);
            var clock = Stopwatch.StartNew();
            int minute = 0, played = 0;
            while (clock.Elapsed.TotalSeconds < play)
            {
                played++;
                scene.TopUp();
                GameFrame(scene, renderer, fit);
                // As the window's loop does.
                MemoryReport.TrimEveryMinute(clock.Elapsed);
                if (clock.Elapsed.TotalSeconds >= 60 * (minute + 1))
                    Console.WriteLine($"after {++minute} min: {MemoryReport.Describe(textures, fonts)}; {scene.Census().Fish} fish, {scene.Census().Balls} balls, "
                        + $"{GC.CollectionCount(0)} collections, {GC.GetTotalAllocatedBytes() / 1048576.0:F0} MB allocated, {played} frames");
            }
            Console.WriteLine($"After {play} s of busy play at {width}x{height}: {MemoryReport.Describe(textures, fonts)}; art textures {textures.Textures}");
            long trimStart = Stopwatch.GetTimestamp();
            MemoryReport.TrimNativeHeap();
            Console.WriteLine($"  one trim of the C heap: {Stopwatch.GetElapsedTime(trimStart).TotalMilliseconds:F1} ms");
            // What of it is garbage the collector or the C heap still holds (the game does this once, after the start).
            MemoryReport.ReleaseTransientBuffers();
            Console.WriteLine($"  after a full collection and a trim of the C heap: {MemoryReport.Describe(textures, fonts)}");
        }
        else if (screenshot != null)
        {
            var drawn = new DrawRecording();
            if (draws != null) renderer.Recording = drawn;
            Raylib.BeginDrawing();
            renderer.Draw(scene.App.Framework.Stage, fit);
            renderer.Recording = null;
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
            Console.WriteLine($"Saved {screenshot}");
            if (draws != null)
            {
                // Every number to the bit, so two builds' frames can be compared draw by draw.
                static string F(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8");
                static string R(Rectangle r) => $"{F(r.X)} {F(r.Y)} {F(r.Width)} {F(r.Height)}";
                File.WriteAllLines(draws, drawn.Draws.Select(d =>
                    $"{d.Kind} {d.Texture.Id} {R(d.Source)} {R(d.Target)} {F(d.Origin.X)} {F(d.Origin.Y)} {F(d.Rotation)} {d.Color.R},{d.Color.G},{d.Color.B},{d.Color.A} {F(d.NormalX)} {F(d.NormalY)} {F(d.Z)}"));
                Console.WriteLine($"Saved {drawn.Draws.Count} draws to {draws}");
            }
        }
        else
        {
            var game = new List<double>();
            var replay = new List<double>();
            var replayOne = new List<double>();
            var phases = new Phases();
            DrawRecording recording = new();
            var shader = fonts.BeginBatch();
            fonts.EndBatch();
            // Every game frame of a round is recorded and the round is then replayed frame by frame: the replay draws
            // exactly what the measured game frames drew (the sea empties as the cannons fire during a round).
            // Room for every draw from the start, so what the game frames allocate is the renderer's alone.
            var recordings = Enumerable.Range(0, frames).Select(_ => { var rec = new DrawRecording(); rec.Draws.Capacity = 4096; return rec; }).ToArray();
            var quiet = new List<string>();
            // A round that thins out (the sea does now and then) would mix nearly empty frames into the medians:
            // it is reported and played again, up to as many extra rounds as asked for.
            for (int r = 0, played = 0; r < rounds && played < 2 * rounds; played++)
            {
                scene.Refill();
                (int Fish, int Balls) least = (int.MaxValue, int.MaxValue);
                for (int i = 0; i < frames; i++)
                {
                    renderer.Recording = recordings[i];
                    game.Add(GameFrame(scene, renderer, fit, phases));
                    // Thin: refilled at the round's start only, as this tool once did (to compare with its figures).
                    if (!thin) scene.TopUp();
                    var c = scene.Census();
                    least = (Math.Min(least.Fish, c.Fish), Math.Min(least.Balls, c.Balls));
                }
                renderer.Recording = null;
                if (busy && !thin && !BusyScene.IsBusy(least))
                {
                    quiet.Add($"round {played + 1} down to {least.Fish} fish, {least.Balls} balls");
                    foreach (var list in new[] { game, phases.Step, phases.Submit, phases.Swap }) list.RemoveRange(list.Count - frames, frames);
                    continue;
                }
                r++;
                recording = recordings[^1];
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    recordings[i].Replay(shader ?? default);
                    long t1 = Stopwatch.GetTimestamp();
                    Raylib.EndDrawing();
                    long t2 = Stopwatch.GetTimestamp();
                    replay.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
                    phases.ReplaySubmit.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                    phases.ReplaySwap.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
                }
                // The same, with opaque pictures drawn unblended as the game draws them.
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    recordings[i].Replay(shader ?? default, unblended: true);
                    Raylib.EndDrawing();
                    phases.ReplayUnblended.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                // The old bare side: every draw through the text shader, art included (flatters the game).
                for (int i = 0; oneShader && i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    recordings[i].Replay(shader ?? default, lean: false);
                    Raylib.EndDrawing();
                    replayOne.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
            int meanDraws = (int)recordings.Average(rec => rec.Draws.Count);
            if (dump)
            {
                // The same quads from a single texture: what the remaining texture changes cost.
                var single = new DrawRecording();
                var one = recording.Draws.First(d => d.Kind == DrawRecording.Kind.Texture).Texture;
                foreach (var d in recording.Draws)
                {
                    var copy = d;
                    if (d.Kind is DrawRecording.Kind.Texture or DrawRecording.Kind.Glyph) copy.Texture = one;
                    single.Draws.Add(copy);
                }
                var same = new List<double>();
                var changing = new List<double>();
                for (int i = 0; i < 200; i++)
                {
                    var r = (i & 1) == 0 ? recording : single;
                    long t = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    r.Replay(shader ?? default);
                    Raylib.EndDrawing();
                    ((i & 1) == 0 ? changing : same).Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
                var transitions = new Dictionary<(uint, uint), int>();
                uint last = 0;
                foreach (var d in recording.Draws)
                {
                    if (d.Kind is not (DrawRecording.Kind.Texture or DrawRecording.Kind.Glyph)) continue;
                    if (last != 0 && d.Texture.Id != last) transitions[(last, d.Texture.Id)] = transitions.GetValueOrDefault((last, d.Texture.Id)) + 1;
                    last = d.Texture.Id;
                }
                Console.WriteLine("texture changes: " + string.Join(", ", transitions.OrderByDescending(t => t.Value).Select(t => $"{t.Key.Item1}->{t.Key.Item2} x{t.Value}")));
                Console.WriteLine($"replay {Phases.Median(changing):F2} ms with {recording.TextureChanges} texture changes, {Phases.Median(same):F2} ms from one texture");
                // Blending an opaque picture or not, frame by frame: what drawing it unblended saves the rasteriser.
                var blendedT = new List<double>();
                var unblendedT = new List<double>();
                for (int i = 0; i < 600; i++)
                {
                    long t = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    recording.Replay(shader ?? default, unblended: (i & 1) == 1);
                    Raylib.EndDrawing();
                    ((i & 1) == 1 ? unblendedT : blendedT).Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
                Console.WriteLine($"replay {Phases.Median(blendedT):F3} ms, with its {recording.Draws.Count(d => d.Kind == DrawRecording.Kind.Opaque)} opaque picture(s) unblended {Phases.Median(unblendedT):F3} ms (frames interleaved)");
                var list = new RenderList();
                var builds = new List<double>();
                for (int i = 0; i < 200; i++)
                {
                    long t = Stopwatch.GetTimestamp();
                    list.Build(scene.App.Framework.Stage);
                    builds.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
                Console.WriteLine($"render list build {Phases.Median(builds):F3} ms: {list.World.Length} world, {list.UI.Length} UI items");
                var first = new List<double>(); var touch = new List<double>(); var after = new List<double>(); int nodes = 0;
                for (int i = 0; i < 60; i++)
                {
                    scene.App.Step();
                    long t = Stopwatch.GetTimestamp();
                    if ((i & 1) == 0) { list.BuildWorld(scene.App.Framework.Stage); first.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds); continue; }
                    nodes = 0;
                    void Touch(Node node) { if (!node.ActiveInHierarchy) return; nodes++; _ = node.WorldMatrix; foreach (var c in node.Children) Touch(c); }
                    Touch(scene.App.Framework.Stage.WorldRoot);
                    touch.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                    t = Stopwatch.GetTimestamp();
                    list.BuildWorld(scene.App.Framework.Stage);
                    after.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
                Console.WriteLine($"after a step: world list {Phases.Median(first):F3} ms; or matrices of {nodes} active nodes {Phases.Median(touch):F3} ms then the list {Phases.Median(after):F3} ms");
                foreach (var kind in recording.Draws.GroupBy(d => d.Kind)) Console.WriteLine($"{kind.Key}: {kind.Count()}");
                double total = 0;
                foreach (var d in recording.Draws.OrderByDescending(d => Math.Abs(d.Target.Width * d.Target.Height)).Take(25))
                    Console.WriteLine($"{d.Kind} tex {d.Texture.Id} {d.Target.Width:F0}x{d.Target.Height:F0} src {d.Source.Width:F0}x{d.Source.Height:F0} colour {d.Color.R},{d.Color.G},{d.Color.B},{d.Color.A}");
                foreach (var d in recording.Draws) total += Math.Abs(d.Target.Width * d.Target.Height);
                Console.WriteLine($"covered {total / (width * height):F2} screens");
            }
            game.Sort();
            replay.Sort();
            double g = game[game.Count / 2], b = replay[replay.Count / 2];
            if (busy) Console.WriteLine(quiet.Count == 0 ? "every round stayed busy (at least 100 fish and 40 balls in every frame)"
                : $"{quiet.Count} round(s) thinned out and were played again: {string.Join("; ", quiet)}");
            if (oneShader)
            {
                double one = Phases.Median(replayOne);
                Console.WriteLine($"one-shader replay (art through the text shader too): {one:F2} ms, game / it {g / one:F2}, lean / it {b / one:F2}");
            }
            Console.WriteLine($"{width}x{height} {(busy ? "busy" : "normal")}, LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(all)"}: "
                + $"game {g:F2} ms, lean replay {b:F2} ms, ratio {g / b:F2} (medians of {game.Count} frames each, {rounds} alternating rounds); "
                + $"{meanDraws} draws and {(int)recordings.Average(rec => rec.TextureChanges)} texture changes a frame (last round), {textures.TextureCount} textures");
            Console.WriteLine($"  game: step {Phases.Median(phases.Step):F2}, draw calls {Phases.Median(phases.Submit):F2}, swap {Phases.Median(phases.Swap):F2} ms; "
                + $"replay: draw calls {Phases.Median(phases.ReplaySubmit):F2}, swap {Phases.Median(phases.ReplaySwap):F2} ms; "
                + $"the renderer allocated {phases.DrawBytes} B in {phases.AllocatingDraws} of {game.Count} frames");
            Console.WriteLine($"  lean replay with opaque pictures unblended, as the game draws them: {Phases.Median(phases.ReplayUnblended):F2} ms, game / it {g / Phases.Median(phases.ReplayUnblended):F2}");
        }
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The floor of a warm start: a Raylib window opened and one frame drawn, timed from the process start.</summary>
    private static int BareStart(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Quillfin bare start");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkBlue);
        Raylib.EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine($"Bare window and one frame {ms:F0} ms after start.");
        // Then two seconds at the game's 30 frames a second: the floor of the game's resident memory.
        Raylib.SetTargetFPS(30);
        for (int i = 0; i < 60; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkBlue);
            Raylib.EndDrawing();
        }
        Console.WriteLine($"Bare window of {width}x{height} resident {MemoryReport.ResidentBytes() / 1048576.0:F0} MB after 60 frames.");
        Raylib.CloseWindow();
        return 0;
    }

    private static (LanguageGlyphs Glyphs, LocalizationService Localization)? s_glyphs;

    private static double GameFrame(BusyScene scene, Renderer renderer, ViewFit fit, Phases? phases = null)
    {
        long t0 = Stopwatch.GetTimestamp();
        scene.App.Step();
        long t1 = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        // As the window's loop does: the language's face, and its glyph set once built.
        if (s_glyphs is var (glyphs, localization)) glyphs.Follow(localization.Language);
        renderer.Draw(scene.App.Framework.Stage, fit);
        // As the window does (the top-ups between frames put fish and balls in the world, not in the UI).
        scene.App.Framework.Stage.Input.OfferDrawnList(renderer.DrawnList);
        long t2 = Stopwatch.GetTimestamp();
        if (phases != null)
        {
            long drawn = GC.GetAllocatedBytesForCurrentThread() - bytes;
            phases.DrawBytes += drawn;
            if (drawn > 0) phases.AllocatingDraws++;
        }
        Raylib.EndDrawing();
        long t3 = Stopwatch.GetTimestamp();
        phases?.Step.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        phases?.Submit.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        phases?.Swap.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        return Stopwatch.GetElapsedTime(t0, t3).TotalMilliseconds;
    }

    /// <summary>Where a frame's time goes: the game's step, its draw calls (scene walk included) and the swap, which waits for the rasteriser.</summary>
    private sealed class Phases
    {
        public List<double> Step { get; } = new();
        public List<double> Submit { get; } = new();
        public List<double> Swap { get; } = new();
        public List<double> ReplaySubmit { get; } = new();
        public List<double> ReplaySwap { get; } = new();
        public List<double> ReplayUnblended { get; } = new();
        public long DrawBytes;
        public int AllocatingDraws;

        /// <summary>
        /// Sorts a copy, so the caller's list keeps its order. An even count takes the upper middle
        /// value: 1, 2, 3, 4 give 3. An empty list gives 0.
        /// </summary>
        public static double Median(List<double> values)
        {
            if (values.Count == 0) return 0;
            var sorted = values.Order().ToList();
            return sorted[sorted.Count / 2];
        }
    }
}
