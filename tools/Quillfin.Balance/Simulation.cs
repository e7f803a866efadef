using System.Diagnostics;
using System.Globalization;
using Quillfin.Runtime;

namespace Quillfin.Balance;

/// <summary>
/// One player's game on the headless host: fixed 1/30 s frames, a clock that moves with them and a seeded
/// random source. The player only reads the screen and the store and presses with the simulated finger.
/// </summary>
public sealed class Simulation : IDisposable
{
    /// <summary>The start of every run, so that dated things (cool-downs, boosts) repeat too.</summary>
    public static readonly DateTime Start = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);

    private readonly Action<LogLevel, string> _sink;
    private readonly List<string> _actions = new();
    private double _nextSample;
    private double _lastCoins;
    private readonly Queue<(double Seconds, double Gained)> _income = new();
    private double _incomeWindow;
    private bool _booted;

    public Simulation(SimulationOptions options)
    {
        Options = options;
        Record = new RunRecord(options);
        Clock = new ManualClock(Start);
        Random = new Random(options.Seed);
        if (Directory.Exists(options.DataDirectory)) Directory.Delete(options.DataDirectory, true);
        Directory.CreateDirectory(options.DataDirectory);
        _sink = (level, message) =>
        {
            if (level >= LogLevel.Warning) lock (Warnings) Warnings.Add(message);
        };
        Log.AddSink(_sink);
        App = new GameApp(new GameAppOptions
        {
            AssetsRoot = options.AssetsRoot,
            DataDirectory = options.DataDirectory,
            Clock = Clock,
            Random = new SystemRandom(options.Seed),
            Plugin = Plugin,
        });
        Pointer = new Pointer(this);
    }

    public SimulationOptions Options { get; }

    public GameApp App { get; }

    public ManualClock Clock { get; }

    /// <summary>The player's own choices (videos, where to look), apart from the game's random source.</summary>
    public Random Random { get; }

    public VideoPlugin Plugin { get; } = new();

    public Pointer Pointer { get; }

    public RunRecord Record { get; }

    /// <summary>Warnings and errors the game logged, oldest first; the player reads them to see a button that opened nothing.</summary>
    public List<string> Warnings { get; } = new();

    /// <summary>Game time since the first frame, time away included: the time axis of every output.</summary>
    public double Seconds => (Clock.Now - Start).TotalSeconds;

    /// <summary>Game time actually run in frames (the idle player's absences are not).</summary>
    public double Played { get; private set; }

    public PersistentDataComponent Data => GameEntry.PersistentData;

    public GameForm? Form => (App.CurrentProcedure as ProcedureMain)?.GameForm;

    /// <summary>Whatever the player does next will be answered to the bridge: completed or not.</summary>
    public bool NextVideoWatched { get; set; } = true;

    public void Note(string action)
    {
        _actions.Add(action);
    }

    /// <summary>Runs to the main screen; false when the game never got there.</summary>
    public bool Boot()
    {
        for (int i = 0; i < 900; i++)
        {
            if (App.CurrentProcedure is ProcedureMain && App.Framework.Entity.EntityCount > 0 && Form != null) break;
            Frames(1);
        }
        if (Form == null) return false;
        // The series starts with the player's first look at the main screen.
        _lastCoins = Coins();
        _income.Clear();
        _incomeWindow = 0;
        _booted = true;
        _nextSample = Seconds;
        return true;
    }

    private GameFramework Framework => App.Framework;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(GameApp.FrameSeconds));
            App.Step();
            Played += GameApp.FrameSeconds;
            AfterFrame();
        }
    }

    /// <summary>Time passes with the game shut (the idle player's absence): nothing runs, the clock moves.</summary>
    public void Away(TimeSpan span) => Clock.Advance(span);

    /// <summary>The plugin answers a video the player asked for, as it would when the video ends or fails.</summary>
    private void AfterFrame()
    {
        if (!_booted) return;
        if (Plugin.Pending)
        {
            Plugin.Pending = false;
            if (NextVideoWatched)
            {
                Global.SDK.ReceiveMessage(nameof(TNSDKManager.OnRewardVideoCompleted), "");
                Record.Reach("first video", Seconds);
            }
            else Global.SDK.ReceiveMessage(nameof(TNSDKManager.OnVideoFailed), "");
        }
        double coins = Coins();
        if (coins > _lastCoins)
        {
            _income.Enqueue((Seconds, coins - _lastCoins));
            _incomeWindow += coins - _lastCoins;
        }
        _lastCoins = coins;
        while (_income.Count > 0 && _income.Peek().Seconds < Seconds - 60)
            _incomeWindow -= _income.Dequeue().Gained;
        if (_booted && Seconds >= _nextSample)
        {
            _nextSample = Math.Max(_nextSample + Options.SampleSeconds, Seconds);
            TakeSample();
        }
    }

    public double Coins() => double.Parse(Data.GetCoinCount().ToString(), CultureInfo.InvariantCulture);

    /// <summary>Nominal damage per second of the cannons in the fire slots.</summary>
    public double DamagePerSecond()
    {
        var table = Framework.DataTable.GetDataTable<DRCannon>();
        if (table == null || Form == null) return 0;
        double dps = 0;
        for (int i = 0; i < Form.FireSlotList.Count; i++)
        {
            int level = Data.GetCannonLevelBySlotIndex(i);
            if (level <= 0 || table.GetDataRow(level) is not { } row) continue;
            dps += double.Parse(row.FirePower.ToString(), CultureInfo.InvariantCulture) / Math.Max(0.05, row.FireDuration);
        }
        return dps;
    }

    /// <summary>Set by the player: the cheapest price of something it would buy next.</summary>
    public double NextUsefulPrice { get; set; }

    private void TakeSample()
    {
        int highest = Data.GetCannonMaxLevel();
        Record.Samples.Add(new Sample(Seconds, Coins(), Data.GetDiamondCount(), Data.GetCurrentLevelId(), highest,
            DamagePerSecond(), _incomeWindow, NextUsefulPrice, string.Join(" ", _actions)));
        _actions.Clear();
    }

    /// <summary>Plays the whole run with the strategy of the options.</summary>
    public RunRecord Run()
    {
        var watch = Stopwatch.StartNew();
        if (!Boot()) throw new InvalidOperationException("The game never reached the main screen.");
        var player = new Player(this);
        player.Play(Options.Duration.TotalSeconds);
        watch.Stop();
        Record.WallSeconds = watch.Elapsed.TotalSeconds;
        Record.Played = Played;
        Record.Speed = Played / Math.Max(1e-6, watch.Elapsed.TotalSeconds);
        return Record;
    }

    public void Dispose()
    {
        App.Dispose();
        Log.RemoveSink(_sink);
    }
}
