using System.Globalization;
using Quillfin;
using Quillfin.Runtime;

// Runs the real game headless and writes coins on every frame, as a busy sea would; used to prove that a
// process killed at any moment leaves a store that opens and amounts that read back.
string? dataDir = null;
int frames = int.MaxValue;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--data-dir" && i + 1 < args.Length) dataDir = args[++i];
    else if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else
    {
        Console.Error.WriteLine("Usage: Quillfin.Soak --data-dir DIR [--frames N]");
        return 2;
    }
}
if (dataDir == null)
{
    Console.Error.WriteLine("Usage: Quillfin.Soak --data-dir DIR [--frames N]");
    return 2;
}
var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? AssetPaths.FindAssetsRoot(Directory.GetCurrentDirectory());
if (assets == null)
{
    Console.Error.WriteLine("assets/Game not found.");
    return 3;
}
Log.AddSink((level, message) => { if (level >= LogLevel.Warning) Console.Error.WriteLine($"[{level}] {message}"); });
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
for (int f = 0; f < frames; f++)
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
