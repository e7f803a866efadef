using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillfin.Runtime;

namespace Quillfin.Bench;

/// <summary>A frame of the battle simulation with 150 fish on screen (swimming, colliding, swim cycles), no drawing.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FishFrameBenchmark
{
    private GameApp _app = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("quillfin-bench-fish-").FullName;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? AssetPaths.FindAssetsRoot(Directory.GetCurrentDirectory())!;
        _app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = _data, Random = new SystemRandom(1) });
        _app.RunUntil(() => _app.CurrentProcedure is ProcedureMain && GameEntry.Entity.EntityCount > 0, 600);
        TopUp();
        for (int i = 0; i < 60; i++) _app.Step();
    }

    private readonly Random _rnd = new(5);

    /// <summary>Fills the sea back up to 150 fish on fresh paths across it.</summary>
    private void TopUp()
    {
        var kinds = GameEntry.DataTable.GetDataTable<DRFish>()!.Rows.Where(r => r.Type is FishType.SmallFish or FishType.MidFish).Take(8).ToArray();
        int have = GameEntry.Entity.GetEntities(EntityExtension.FishGroup).Count();
        for (int i = have; i < 150; i++)
        {
            var row = kinds[i % kinds.Length];
            float y = -1.5f + _rnd.NextSingle() * 10f;
            var path = new Pair<Vector3, Vector3>(new Vector3(-6.5f, y, 1), new Vector3(6.5f, y + _rnd.NextSingle() - 0.5f, 1));
            GameEntry.Entity.ShowFish(new FishData(EntityExtension.GenerateSerialId(), row.EntityId, row) { TwoPoint = path });
        }
        _app.RunUntil(() => GameEntry.Entity.GetEntities(EntityExtension.FishGroup).Count() >= 150, 600);
    }

    /// <summary>Each measured iteration starts with a full sea; 100 frames later most of it is still there.</summary>
    [IterationSetup]
    public void Refill() => TopUp();

    [GlobalCleanup]
    public void Cleanup()
    {
        _app.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Benchmark]
    [InvocationCount(100)]
    public void Frame() => _app.Step();
}
