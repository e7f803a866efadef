/*
 * Measures one coin update on a started GameApp with its own temporary data folder. Setup runs the
 * app to its main procedure, and each call then stores a new amount and updates the event service,
 * so both costs fall in one measurement.
 */
using BenchmarkDotNet.Attributes;
using Quillfin.Runtime;

namespace Quillfin.Bench;

/// <summary>A kill's coin write: the new amount through the player data (written through to SQLite) and its event.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreBenchmark
{
    private GameApp _app = null!;
    private string _data = null!;
    private BigInteger _coins = new(0);
    private readonly BigInteger _step = new(12345);

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("quillfin-bench-store-").FullName;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? AssetPaths.FindAssetsRoot(Directory.GetCurrentDirectory())!;
        _app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = _data });
        _app.RunUntil(() => _app.CurrentProcedure is ProcedureMain, 600);
        _coins = new BigInteger("123456789012345678901234567890");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _app.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Benchmark]
    public void SetCoinCountWithEvent()
    {
        // Adding the step first gives every call a different amount from the one stored before.
        _coins += _step;
        GameEntry.PersistentData.SetCoinCount(_coins);
        GameEntry.Event.Update();
    }
}
