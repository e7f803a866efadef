using Quillfin.Runtime;
using Xunit.Abstractions;

namespace Quillfin.Tests;

/// <summary>A real game on the headless host: fixed 1/30 s frames, a fresh data folder, the log captured.</summary>
public sealed class GameHarness : IDisposable
{
    private readonly Action<LogLevel, string> _sink;
    private readonly List<TestFolder> _owned = new();

    public GameHarness(string? assetsRoot = null, string? dataDir = null, IClock? clock = null, IRandomSource? random = null, IGamePlugin? plugin = null, bool tutorial = false,
        bool canVibrate = false, ITestOutputHelper? output = null)
    {
        if (dataDir == null) _owned.Add(TestFolder.Unmade());
        DataDirectory = dataDir ?? _owned[0].Path;
        // The log is the process's; this game's lines are those logged on its flow, not those of games beside it.
        var scope = new GameScope();
        _sink = (level, message) =>
        {
            if (GameScope.Current != scope) return;
            lock (LogLines) LogLines.Add((level, message));
            // Shown with a failing test: the whole log of each game it started, in order.
            try { output?.WriteLine($"[{level}] {message}"); } catch (InvalidOperationException) { }
        };
        Log.AddSink(_sink);
        output?.WriteLine($"-- a game starts on '{DataDirectory}'");
        App = new GameApp(new GameAppOptions
        {
            AssetsRoot = assetsRoot ?? RepositoryAssets,
            DataDirectory = DataDirectory,
            Clock = clock,
            Random = random,
            Plugin = plugin,
            PlayTutorial = tutorial,
            CanVibrate = canVibrate,
            Scope = scope,
        });
        // Sponsor screens report at once unless a test asks for a countdown.
        Framework.Setting.SetInt(SponsorPlugin.LengthKey, 0);
    }

    public static string RepositoryAssets { get; } =
        AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("assets/Game not found above the test folder.");

    public GameApp App { get; }

    public GameFramework Framework => App.Framework;

    public string DataDirectory { get; }

    /// <summary>Hands <paramref name="folder"/> (a data folder, a copy of the assets) to the game, to be removed after it.</summary>
    public GameHarness Owning(TestFolder folder)
    {
        _owned.Add(folder);
        return this;
    }

    public List<(LogLevel Level, string Message)> LogLines { get; } = new();

    /// <summary>
    /// Evaluated afresh at each enumeration, so it also includes messages logged after it was
    /// obtained.
    /// </summary>
    public IEnumerable<string> Warnings => LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => $"[{l.Level}] {l.Message}");

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) App.Step();
    }

    public bool RunUntil(Func<bool> condition, int maxFrames = 300) => App.RunUntil(condition, maxFrames);

    /// <summary>
    /// Waits for an entity as well, since the main procedure can be current before anything has
    /// been spawned.
    /// </summary>
    public bool RunToMain(int maxFrames = 300) => RunUntil(() => App.CurrentProcedure is ProcedureMain && Framework.Entity.EntityCount > 0, maxFrames);

    /// <summary>A copy of the shipped assets that a test may damage, removed with the folder.</summary>
    public static TestFolder CopyAssets()
    {
        var target = TestFolder.Unmade("assets");
        foreach (var file in Directory.EnumerateFiles(RepositoryAssets, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(RepositoryAssets, file);
            if (rel.StartsWith("Game" + Path.DirectorySeparatorChar + "Textures", StringComparison.Ordinal)) continue;
            var dest = Path.Combine(target, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(file, dest);
        }
        // Pictures are only read for their sizes: link the folder instead of copying thousands of files.
        Directory.CreateSymbolicLink(Path.Combine(target, "Game", "Textures"), Path.Combine(RepositoryAssets, "Game", "Textures"));
        return target;
    }

    public void Dispose()
    {
        App.Dispose();
        Log.RemoveSink(_sink);
        foreach (var folder in _owned) folder.Dispose();
    }
}
