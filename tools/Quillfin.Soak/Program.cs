using System.Globalization;
using Quillfin;
using Quillfin.Runtime;

// Runs the real game headless and writes coins on every frame, as a busy sea would; used to prove that a
// process killed at any moment leaves a store that opens and amounts that read back.
const string usage = "Usage: Quillfin.Soak --data-dir DIR [--frames N] | --data-dir DIR --probe [--set-coins N] | --data-dir DIR --kill-test ROUNDS";
string? dataDir = null;
int frames = int.MaxValue;
bool probe = false;
string? setCoins = null;
int killRounds = 0;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--data-dir" && i + 1 < args.Length) dataDir = args[++i];
    else if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--probe") probe = true;
    else if (args[i] == "--set-coins" && i + 1 < args.Length) setCoins = args[++i];
    else if (args[i] == "--kill-test" && i + 1 < args.Length) killRounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else
    {
        Console.Error.WriteLine(usage);
        return 2;
    }
}
if (dataDir == null)
{
    Console.Error.WriteLine(usage);
    return 2;
}
var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? AssetPaths.FindAssetsRoot(Directory.GetCurrentDirectory());
if (assets == null)
{
    Console.Error.WriteLine("assets/Game not found.");
    return 3;
}
Log.AddSink((level, message) => { if (level >= LogLevel.Warning) Console.Error.WriteLine($"[{level}] {message}"); });
if (probe) return Quillfin.Soak.Probe.Run(assets, dataDir, setCoins);
if (killRounds > 0) return Quillfin.Soak.KillTest.Run(dataDir, killRounds);
using var app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = dataDir });
if (!app.RunUntil(() => app.CurrentProcedure is ProcedureMain, 600))
{
    Console.Error.WriteLine("The game did not reach the main procedure.");
    return 4;
}
var data = GameEntry.PersistentData;
var coins = data.GetCoinCount();
Console.WriteLine("ready " + coins);
// A marker beside the data tells a watching process that coins are being written from now on.
File.WriteAllText(Path.Combine(dataDir, "soak.ready"), coins.ToString());
// Frames count on from the last run's, so a watcher can tell that nothing written before a kill went missing.
int first = data.GetIntValue("SoakFrame", -1) + 1;
for (int f = first; (long)f - first < frames; f++)
{
    // Big, growing amounts: the text gets longer as it goes, like a real purse.
    coins = coins * new BigInteger(3) + new BigInteger(f + 1);
    if (coins.ToString().Length > 200) coins = new BigInteger(f + 1);
    data.SetCoinCount(coins);
    data.SetIntValue("SoakFrame", f);
    app.Step();
}
Console.WriteLine("done " + coins);
return 0;
