using System.Diagnostics;
using System.Numerics;
using Quillfin.Desktop.Text;
using Quillfin.Runtime;
using Raylib_cs;

namespace Quillfin.Desktop;

/// <summary>The game in a real window: letterboxed design frame, mouse as the finger, F11 full screen.</summary>
public static class WindowRunner
{
    public const int NoDisplay = 4;

    private const string SizeKey = "Window.Size";
    private const string PlaceKey = "Window.Place";

    public static int Run(HostOptions options, string assets, string dataDir)
    {
        // The window library ends the process when there is no display, so look before anything is started.
        if (!DisplayCheck.Usable(out var noDisplay, out var screen))
        {
            Log.Error("The window could not be opened (is there a display?): {0}.", noDisplay);
            return NoDisplay;
        }
        StartHeap.Begin();
        // Fonts and their atlas need no window: they are found and built (or read from the cache) meanwhile, for the
        // language the settings name (a first start would otherwise draw every language's glyphs, Chinese twice).
        var fontCache = Path.Combine(UserFolders.CacheDirectory(), "fonts");
        var languageKnown = new TaskCompletionSource<Language?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var fontsReady = Task.Run(async () =>
        {
            var language = await languageKnown.Task.ConfigureAwait(false);
            return (Atlas: FontSetup.Create(new AssetPaths(assets), fontCache, language, logFonts: true), Language: language);
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The art is read (or rasterised) from the start for the scale the window will most likely have: the window
        // has its size only once it is open, and a start without cached pages is mostly this work. The screen's size
        // gives the first guess; a size the settings remember, once they are read, a better one.
        var artFiles = new ResourceService(new AssetPaths(assets));
        var textureCache = Path.Combine(UserFolders.CacheDirectory(), "textures");
        var (likelyWidth, likelyHeight) = screen.Height > 0 ? StartSize(options, null, screen.Width, screen.Height) : (540, 960);
        var art = StartArt(artFiles, textureCache, RasterScaleFor(likelyWidth, likelyHeight));
        var artLock = new object();
        bool windowOpen = false;
        // The window's remembered size and place, read on the game's thread (the window's thread must not touch the
        // game while its chain runs there).
        var windowSettings = new TaskCompletionSource<(string? Size, string? Place)>(TaskCreationOptions.RunContinuationsAsynchronously);
        void SettingsRead(GameApp made)
        {
            languageKnown.TrySetResult(EarlyStart.LanguageOf(made));
            windowSettings.TrySetResult((made.Framework.Setting.GetString(SizeKey), made.Framework.Setting.GetString(PlaceKey)));
            if (screen.Height <= 0) return;
            var (width, height) = StartSize(options, made.Framework.Setting.GetString(SizeKey), screen.Width, screen.Height);
            float scale = RasterScaleFor(width, height);
            lock (artLock)
            {
                // Once the window is open, its own size decides.
                if (windowOpen || scale == art.Textures.RasterScale) return;
                art.Textures.Abandon();
                art = StartArt(artFiles, textureCache, scale);
            }
            Log.Info("Art is read for the remembered window size, {0}x{1}.", width, height);
        }
        // Sound and the game come up while the window opens, and so do the start-up's first steps, which need no
        // window: they go on while the window draws its first frame, and the game is handed to the window's thread
        // after that (it never runs on both).
        RaylibSoundBackend? sound = null;
        bool takeOver = false;
        var appReady = Task.Run(() =>
        {
            sound = RaylibSoundBackend.TryCreate();
            GameApp made;
            try
            {
                made = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = dataDir, PlayTutorial = options.Tutorial, SoundBackend = sound, Clipboard = new RaylibClipboard() });
            }
            catch
            {
                // A game that cannot be made still lets the fonts be built and the window open (the failure is reported below).
                languageKnown.TrySetResult(null);
                windowSettings.TrySetResult((null, null));
                throw;
            }
            try
            {
                EarlyStart.Run(made, options.Language, () => Volatile.Read(ref takeOver), () => SettingsRead(made));
            }
            catch
            {
                made.Dispose();
                throw;
            }
            finally
            {
                languageKnown.TrySetResult(null);
                windowSettings.TrySetResult((null, null));
            }
            return made;
        });
        // The icon is drawn once the main screen is up: no player sees it sooner, and its drawing would take from the start.
        Task<byte[]?>? iconReady = null;
        bool iconAsked = false;

        // Without it the window library waits inside its close check for as long as the window is minimised, so
        // the loop below never sees the minimised window: no pause kept, nothing credited on the way back.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(540, 960, "Quillfin");
        lock (artLock) Volatile.Write(ref windowOpen, true);
        var (textures, splash) = art;
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?).");
            Volatile.Write(ref takeOver, true);
            fontsReady.GetAwaiter().GetResult().Atlas.Dispose();
            appReady.GetAwaiter().GetResult().Dispose();
            sound?.Dispose();
            return NoDisplay;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // Start-up frames run as fast as they come; the cap starts with the main screen.
        Raylib.SetTargetFPS(0);
        var (savedSize, savedPlace) = windowSettings.Task.GetAwaiter().GetResult();
        PlaceWindow(options, savedSize, savedPlace);

        var fit = ViewFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float rasterScale = RasterScaleFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (rasterScale != textures.RasterScale)
        {
            // Another size (the window manager's, or a remembered one not read in time): what was read is dropped.
            textures.Abandon();
            (textures, splash) = StartArt(artFiles, textureCache, rasterScale);
        }
        // A game already at its main screen draws that at once; otherwise the splash covers the wait, and the chain
        // goes on meanwhile (a first start's first swap is slow, and the chain's last steps need no window).
        bool firstDrawn = false;
        if (!(appReady.IsCompletedSuccessfully && appReady.Result.CurrentProcedure is ProcedureMain { GameForm: not null } && fontsReady.IsCompleted))
        {
            Raylib.BeginDrawing();
            splash.Draw(fit);
            Raylib.EndDrawing();
            Log.Info("First frame drawn {0:F0} ms after start.", StartupMilliseconds());
            firstDrawn = true;
        }
        Volatile.Write(ref takeOver, true);
        using var app = appReady.GetAwaiter().GetResult();
        var setting = app.Framework.Setting;
        var (fonts, fontsLanguage) = fontsReady.GetAwaiter().GetResult();
        var renderer = new Renderer(textures, fonts);
        using var glyphs = new LanguageGlyphs(fonts, language => FontSetup.Create(new AssetPaths(assets), fontCache, language), fontsLanguage);
        var inspect = options.Inspect != null ? new InspectFile(options.Inspect, app.Framework.Stage) : null;
        var clock = Stopwatch.StartNew();

        // A termination signal closes the game as the window's close button does, so the time away is kept.
        bool stopRequested = false;
        void Stop(System.Runtime.InteropServices.PosixSignalContext ctx)
        {
            ctx.Cancel = true;
            stopRequested = true;
        }
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, Stop);
        using var interrupt = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGINT, Stop);
        string? mainLogged = null;
        bool capped = false, artReady = false;
        int frame = 0;
        var drawTimes = new List<double>();
        bool minimised = false;
        while (!Raylib.WindowShouldClose() && !stopRequested)
        {
            if (Raylib.IsWindowMinimized())
            {
                if (!minimised)
                {
                    // The game pauses at the end of one more frame; then nothing runs until the window comes back.
                    minimised = true;
                    app.Framework.Stage.Input.OfferDrawnList(null);
                    app.Sponsor?.WindowMinimised();
                    app.Step(GameApp.FrameSeconds);
                    app.Step(GameApp.FrameSeconds);
                }
                Raylib.WaitTime(0.1);
                Raylib.PollInputEvents();
                continue;
            }
            ReadKeys(app.Framework.Stage.Input);
            if (minimised)
            {
                // Losing focus alone keeps the game running; only a minimised window counts as away.
                minimised = false;
                app.Framework.Stage.Input.OfferDrawnList(null);
                app.Sponsor?.WindowRestored();
            }
            fit = ViewFit.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var mouse = Raylib.GetMousePosition();
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;
            if (Raylib.GetTouchPointCount() > 0) mouse = Raylib.GetTouchPosition(0);
            app.Framework.Stage.Input.Feed(fit.ToDesign(mouse), down, Raylib.GetMouseWheelMove(), fit.Inside(mouse));

            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            app.Step(frame == 0 || options.Uncapped ? GameApp.FrameSeconds : dt);

            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            // Until the game's splash scene is loaded the stage is empty: keep showing the splash.
            if (app.CurrentProcedure is null or ProcedureLaunch) splash.Draw(fit);
            else
            {
                glyphs.Follow(app.Framework.Localization.Language, settled: artReady);
                renderer.Draw(app.Framework.Stage, fit);
                // Nothing below touches the scene before the next frame's input, which may read what was just drawn.
                app.Framework.Stage.Input.OfferDrawnList(renderer.DrawnList);
            }
            Raylib.EndDrawing();
            // With the frame cap the wait for the next frame is inside; uncapped this is the draw and the swap.
            drawTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            frame++;
            if (!firstDrawn)
            {
                Log.Info("First frame drawn {0:F0} ms after start.", StartupMilliseconds());
                firstDrawn = true;
            }
            // Drawn frames, as --frames and the screenshot count them (the start-up's first steps draw nothing).
            inspect?.Tick(clock.Elapsed.TotalSeconds, frame, fit);
            if (!iconAsked && (mainLogged == "interactive" || clock.Elapsed.TotalSeconds > 5))
            {
                iconAsked = true;
                iconReady = Task.Run(() => WindowIcon.Load(assets, textureCache));
            }
            if (iconReady is { IsCompleted: true })
            {
                WindowIcon.Apply(iconReady.GetAwaiter().GetResult());
                iconReady = null;
            }

            if (mainLogged == null && app.CurrentProcedure is ProcedureMain)
            {
                mainLogged = "reached";
                Log.Info("Main procedure reached {0:F0} ms after start (frame {1}).", StartupMilliseconds(), frame);
            }
            if (mainLogged == "reached" && app.CurrentProcedure is ProcedureMain { GameForm: not null })
            {
                mainLogged = "interactive";
                Log.Info("Main screen interactive {0:F0} ms after start (frame {1}).", StartupMilliseconds(), frame);
                textures.RasteriseRest();
            }
            // The rest of the art goes up as soon as the main screen is there, so nothing waits for its page later
            // (the first shot's balls, a fish kind not spawned yet).
            if (!artReady && mainLogged == "interactive" && textures.UploadPrefetched())
            {
                artReady = true;
                Log.Info("All art ready {0:F0} ms after start (frame {1}; {2} collections so far, {3:F0} ms paused).", StartupMilliseconds(), frame,
                    GC.CollectionCount(0), GC.GetTotalPauseDuration().TotalMilliseconds);
                StartHeap.End();
                splash.Release();
                MemoryReport.ReleaseTransientBuffers();
            }
            if (artReady) MemoryReport.TrimEveryMinute(clock.Elapsed);
            else if (clock.Elapsed.TotalSeconds > 5) StartHeap.End();
            // A start-up that stops (a broken table) must not spin either: the cap comes after a few seconds anyway.
            if (!capped && (mainLogged == "interactive" || clock.Elapsed.TotalSeconds > 5))
            {
                capped = true;
                textures.RasteriseRest();
                if (!options.Uncapped) Raylib.SetTargetFPS(30);
            }
            if (options.Frames.HasValue && frame >= options.Frames.Value)
            {
                if (options.Screenshot != null) SaveScreenshot(options.Screenshot);
                // The last picture of the UI matches the screenshot's frame.
                inspect?.Write(frame, fit);
                break;
            }
        }
        if (drawTimes.Count > 0)
        {
            drawTimes.Sort();
            Log.Info("Drew {0} frames at {1}x{2}: median {3:F2} ms per frame ({4} draws in the last).", drawTimes.Count,
                Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), drawTimes[drawTimes.Count / 2], renderer.LastDrawCount);
        }
        Log.Info("Memory at exit: {0}.", MemoryReport.Describe(textures, fonts));
        RememberWindow(setting);
        // GPU resources go before the window takes the GL context with it.
        textures.Dispose();
        fonts.Dispose();
        sound?.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Keys come from the queue of presses, not from the key state: a full-screen switch can swallow the
    /// release of F11, and the state would then miss the next press.
    /// </summary>
    private static void ReadKeys(InputSystem input)
    {
        int otherPresses = 0;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (key == KeyboardKey.F11) Raylib.ToggleBorderlessWindowed();
            else if (DesktopKeys.FromKey(key) is not InputKey.None and var known) input.FeedKey(known);
            else otherPresses++;
        }
        s_typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) s_typed.Add(c);
        s_letters.Clear();
        DesktopKeys.Letters(otherPresses, s_typed, s_letters);
        foreach (var letter in s_letters) input.FeedKey(letter);
    }

    private static readonly List<int> s_typed = new();
    private static readonly List<InputKey> s_letters = new();

    private static double StartupMilliseconds() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>The art's cache for a raster scale, reading ahead from now: the splash's, the first screen's, the rest.</summary>
    private static (TextureCache Textures, BootSplash Splash) StartArt(ResourceService files, string cacheFolder, float rasterScale)
    {
        var textures = new TextureCache(files, cacheFolder, rasterScale);
        var splash = new BootSplash(textures, files);
        textures.Prefetch(splash.Pictures, FirstScreenArt, rasteriseRestLater: true);
        return (textures, splash);
    }

    /// <summary>Folders of the art the main screen draws first: read ahead of the others.</summary>
    private static readonly string[] FirstScreenArt = ["Assets/Game/Textures/UI", "Assets/Game/Textures/Effect", "Assets/Game/Textures/Scene"];

    /// <summary>Texture pixels per design pixel for a window of this size, in quarters.</summary>
    private static float RasterScaleFor(int width, int height) => Math.Clamp(MathF.Ceiling(ViewFit.For(width, height).Scale * 4f) / 4f, 0.5f, 2f);

    /// <summary>
    /// The window takes about 90 % of the monitor's height in the design frame's shape, unless told or remembered
    /// (<paramref name="saved"/>), and never more than the monitor.
    /// </summary>
    private static (int Width, int Height) StartSize(HostOptions options, string? saved, int monitorWidth, int monitorHeight)
    {
        int mh = Math.Max(480, monitorHeight);
        int h = (int)(mh * 0.9f);
        int w = (int)(h * 1080f / 1920f);
        if (saved is not null && TryPair(saved, out var sw, out var sh) && sw >= 200 && sh >= 200)
        {
            w = sw; h = sh;
        }
        if (options.Width.HasValue && options.Height.HasValue)
        {
            w = options.Width.Value; h = options.Height.Value;
        }
        return WindowBounds.FitSize(w, h, monitorWidth, mh);
    }

    private static void PlaceWindow(HostOptions options, string? savedSize, string? savedPlace)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Math.Max(480, Raylib.GetMonitorHeight(monitor));
        var (w, h) = StartSize(options, savedSize, mw, mh);
        Raylib.SetWindowMinSize(WindowBounds.MinWidth, WindowBounds.MinHeight);
        Raylib.SetWindowSize(w, h);
        if (savedPlace is { } place && TryPair(place, out var x, out var y) && options.Width == null)
        {
            (x, y) = WindowBounds.FitPlace(x, y, w, h, mw, mh);
            Raylib.SetWindowPosition(x, y);
        }
        else Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    private static bool TryPair(string s, out int a, out int b)
    {
        a = b = 0;
        var p = s.Split(',');
        return p.Length == 2 && int.TryParse(p[0], out a) && int.TryParse(p[1], out b);
    }

    private static void RememberWindow(SettingService setting)
    {
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowMinimized()) return;
        setting.SetString(SizeKey, $"{Raylib.GetScreenWidth()},{Raylib.GetScreenHeight()}");
        var pos = Raylib.GetWindowPosition();
        setting.SetString(PlaceKey, $"{(int)pos.X},{(int)pos.Y}");
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info("Screenshot saved to '{0}'.", full);
        else Log.Error("Screenshot could not be saved to '{0}'.", full);
    }
}
