/*
 * Plays simulated games headless and turns their records into CSV files, a summary and plots. The
 * same program has two roles: without --single it is the parent, which pairs each strategy with
 * each seed and starts a child process per pair; with --single it is that child, plays one game
 * and writes two CSV files. The parent reads those files back only after all children have ended,
 * so both roles must agree on file names and options, which the shared local functions Stem and
 * Options provide. Exit codes are 0 for success, 1 for a failed child, 2 for bad arguments and 3
 * for missing assets.
 */
using System.Diagnostics;
using System.Globalization;
using Quillfin;
using Quillfin.Balance;
using Quillfin.Runtime;

// Plays the real game headless as a new player would and writes the time series, a summary and plots.
// Each run is its own process (a game is process-wide state), several at a time.
Strategy[] AllStrategies = { Strategy.Active, Strategy.Idle, Strategy.NoVideo, Strategy.WindowOpen };
const string Usage = """
Usage: Quillfin.Balance [--strategy active|idle|no-video|window-open|all] [--seeds 1,2] [--hours 6] [--video 0.5] [--boost-look 60]
                        [--out DIR] [--jobs N]
  Writes DIR/<strategy>-<seed>.csv (time series), DIR/<strategy>-<seed>.events.csv (milestones, stalls),
  DIR/summary.md and DIR/*.png. Data folders go under DIR/data.
""";

var strategies = new List<Strategy>();
var seeds = new List<int>();
double hours = 6, video = 0.5;
string outDir = Path.Combine(Path.GetTempPath(), "quillfin-balance");
// Integer division gives 0 on a single processor, so Max keeps at least one job.
int jobs = Math.Max(1, Environment.ProcessorCount / 2);
bool single = false;
// A throwaway options object supplies the default, so it is defined only in SimulationOptions; the
// empty paths merely fill its initializer.
double boostLook = new SimulationOptions { AssetsRoot = "", DataDirectory = "" }.BoostLookSeconds;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        // Moves i on to the value, so the loop does not read it as an option. When no value is
        // left i stays put, and the message names the option itself.
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
        switch (args[i])
        {
            case "--strategy":
                var s = Next();
                if (s == "all") strategies.AddRange(AllStrategies);
                else strategies.Add(ParseStrategy(s));
                break;
            case "--seeds": seeds.AddRange(Next().Split(',').Select(x => int.Parse(x, CultureInfo.InvariantCulture))); break;
            case "--seed": seeds.Add(int.Parse(Next(), CultureInfo.InvariantCulture)); break;
            case "--hours": hours = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--video": video = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--boost-look": boostLook = double.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--out": outDir = Path.GetFullPath(Next()); break;
            case "--jobs": jobs = int.Parse(Next(), CultureInfo.InvariantCulture); break;
            case "--single": single = true; break;
            case "-h" or "--help": Console.WriteLine(Usage); return 0;
            default: throw new ArgumentException($"Unknown option {args[i]}.");
        }
    }
    // Thrown inside the try, so a range error ends like a parse error: message, usage and exit
    // code 2.
    if (hours <= 0 || video < 0 || video > 1 || jobs < 1 || boostLook <= 0)
        throw new ArgumentException("--hours and --boost-look must be positive, --video in 0..1, --jobs at least 1.");
}
catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(Usage);
    return 2;
}
if (strategies.Count == 0) strategies.AddRange(AllStrategies);
if (seeds.Count == 0) seeds.Add(1);
var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? AssetPaths.FindAssetsRoot(Directory.GetCurrentDirectory());
if (assets == null)
{
    Console.Error.WriteLine("assets/Game not found.");
    return 3;
}
Directory.CreateDirectory(outDir);

// Reads the parsed settings and the assets path, so call it only after both are settled. Each
// strategy and seed gets its own data folder, which keeps parallel runs apart.
SimulationOptions Options(Strategy s, int seed) => new()
{
    Strategy = s,
    Seed = seed,
    Duration = TimeSpan.FromHours(hours),
    VideoProbability = s == Strategy.NoVideo ? 0 : video,
    BoostLookSeconds = boostLook,
    AssetsRoot = assets,
    DataDirectory = Path.Combine(outDir, "data", $"{SummaryWriter.Name(s)}-{seed}"),
};
string Stem(Strategy s, int seed) => Path.Combine(outDir, $"{SummaryWriter.Name(s)}-{seed}");

if (single)
{
    if (strategies.Count != 1 || seeds.Count != 1)
    {
        Console.Error.WriteLine("--single plays one strategy and one seed.");
        return 2;
    }
    var o = Options(strategies[0], seeds[0]);
    using var sim = new Simulation(o);
    var record = sim.Run();
    using (var w = new StreamWriter(Stem(o.Strategy, o.Seed) + ".csv")) record.WriteCsv(w);
    using (var w = new StreamWriter(Stem(o.Strategy, o.Seed) + ".events.csv")) record.WriteMilestones(w);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{SummaryWriter.Label(record)}: {record.Played / 3600:0.00} h played in {record.WallSeconds:0.0} s ({record.Speed:0}x)"));
    return 0;
}

// Every run in a child process of this program, a few at a time.
var self = Environment.ProcessPath ?? "dotnet";
// Under the dotnet host the process path is dotnet itself, so the assembly's path must come first
// among the child's arguments.
var selfArgs = Environment.ProcessPath != null && Path.GetFileNameWithoutExtension(self) == "dotnet"
    ? new[] { typeof(Simulation).Assembly.Location }
    : Array.Empty<string>();
var wall = Stopwatch.StartNew();
var work = strategies.SelectMany(s => seeds.Select(seed => (s, seed))).ToList();
int failed = 0;
Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, item =>
{
    var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in selfArgs) psi.ArgumentList.Add(a);
    // Everything Options and Stem depend on has to be passed here; a new setting left out would
    // fall back to its default in the child. Numbers are written in the invariant culture because
    // the child parses them that way.
    foreach (var a in new[] { "--single", "--strategy", SummaryWriter.Name(item.s), "--seed", item.seed.ToString(CultureInfo.InvariantCulture),
                 "--hours", hours.ToString(CultureInfo.InvariantCulture), "--video", video.ToString(CultureInfo.InvariantCulture),
                 "--boost-look", boostLook.ToString(CultureInfo.InvariantCulture), "--out", outDir })
        psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    // Standard error is drained in the background while standard output is read; otherwise a child
    // that fills one pipe would block while the parent waits on the other.
    var stderr = p.StandardError.ReadToEndAsync();
    var stdout = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    // One run at a time prints and counts, so outputs do not mix and no increment of failed is
    // lost.
    lock (work)
    {
        Console.Write(stdout);
        if (p.ExitCode != 0)
        {
            failed++;
            Console.Error.WriteLine($"{SummaryWriter.Name(item.s)} #{item.seed} failed ({p.ExitCode}):");
            Console.Error.WriteLine(stderr.Result.Split('\n').Where(l => !l.StartsWith("[Info]", StringComparison.Ordinal)).TakeLast(20).Aggregate("", (a, b) => a + b + "\n"));
        }
    }
});
wall.Stop();
// One failed run stops the summary and plots, though CSV files already written stay in the output
// folder.
if (failed > 0) return 1;

var runs = new List<RunRecord>();
foreach (var (s, seed) in work)
{
    var o = Options(s, seed);
    using var csv = new StreamReader(Stem(s, seed) + ".csv");
    var r = RunRecord.ReadCsv(o, csv);
    using var events = new StreamReader(Stem(s, seed) + ".events.csv");
    RunRecord.ReadMilestones(r, events);
    runs.Add(r);
}
using (var w = new StreamWriter(Path.Combine(outDir, "summary.md"))) SummaryWriter.Write(w, runs, wall.Elapsed.TotalSeconds);
PlotWriter.Write(outDir, runs);
Console.WriteLine($"Wrote {outDir}/summary.md and its plots.");
return 0;

static Strategy ParseStrategy(string s) => s switch
{
    "active" => Strategy.Active,
    "idle" => Strategy.Idle,
    "no-video" => Strategy.NoVideo,
    "window-open" => Strategy.WindowOpen,
    _ => throw new ArgumentException($"Unknown strategy '{s}'."),
};
