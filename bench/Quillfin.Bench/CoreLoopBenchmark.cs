using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillfin.Runtime;

namespace Quillfin.Bench;

/// <summary>A frame of play: five firing cannons, 150 fish and about 60 balls in flight, no drawing.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class CoreLoopBenchmark
{
    private GameApp _app = null!;
    private string _data = null!;
    private readonly Random _rnd = new(9);

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("quillfin-bench-loop-").FullName;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? AssetPaths.FindAssetsRoot(Directory.GetCurrentDirectory())!;
        _app = new GameApp(new GameAppOptions { AssetsRoot = assets, DataDirectory = _data, Random = new SystemRandom(2) });
        _app.RunUntil(() => _app.CurrentProcedure is ProcedureMain && GameEntry.Entity.EntityCount > 0, 600);
        var form = ((ProcedureMain)_app.CurrentProcedure!).GameForm!;
        for (int i = 0; i < 5; i++)
        {
            GameEntry.PersistentData.SetFireCannonUnlock(i);
            GameEntry.PersistentData.SetCannonLevelBySlotIndex(8 + i, i);
            form.FireSlotList[i].UnlockSlot();
            form.FireSlotList[i].AddCannon();
        }
        Global.ShortFireDuration = true;
        TopUp();
        for (int i = 0; i < 60; i++) _app.Step();
    }

    private void TopUp()
    {
        var kinds = GameEntry.DataTable.GetDataTable<DRFish>()!.Rows.Where(r => r.Type is FishType.SmallFish or FishType.MidFish).Take(8).ToArray();
        int fish = GameEntry.Entity.GetEntities(EntityExtension.FishGroup).Count();
        for (int i = fish; i < 150; i++)
        {
            var row = kinds[i % kinds.Length];
            float y = -1.5f + _rnd.NextSingle() * 10f;
            GameEntry.Entity.ShowFish(new FishData(EntityExtension.GenerateSerialId(), row.EntityId, row)
            {
                TwoPoint = new Pair<Vector3, Vector3>(new Vector3(-6.5f, y, 1), new Vector3(6.5f, y + _rnd.NextSingle() - 0.5f, 1)),
            });
        }
        int balls = GameEntry.Entity.GetEntities(EntityExtension.BatteryGroup).Count();
        for (int i = balls; i < 60; i++)
        {
            float x = -5f + _rnd.NextSingle() * 10f;
            GameEntry.Entity.ShowCannonBall(new CannonBallData(EntityExtension.GenerateSerialId(), Constant.EntityConst.CannonBall)
            {
                Level = 5,
                Path = new Pair<Vector3, Vector3>(new Vector3(x, -3f, -1), new Vector3(x + 1f, 12f, 1)),
            });
        }
        _app.RunUntil(() => GameEntry.Entity.GetEntities(EntityExtension.FishGroup).Count() >= 150, 600);
    }

    [IterationSetup]
    public void Refill() => TopUp();

    [GlobalCleanup]
    public void Cleanup()
    {
        _app.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Benchmark]
    [InvocationCount(30)]
    public void Frame() => _app.Step();
}
