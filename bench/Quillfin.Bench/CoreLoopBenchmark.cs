using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillfin.Runtime;

namespace Quillfin.Bench;

/// <summary>A frame of play: five firing cannons, 150 fish and about 60 balls in flight, no drawing.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class CoreLoopBenchmark
{
    private BenchGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame("loop");
        var form = _game.Form;
        for (int i = 0; i < 5; i++)
        {
            GameEntry.PersistentData.SetFireCannonUnlock(i);
            GameEntry.PersistentData.SetCannonLevelBySlotIndex(8 + i, i);
            form.FireSlotList[i].UnlockSlot();
            form.FireSlotList[i].AddCannon();
        }
        Global.ShortFireDuration = true;
        Refill();
        for (int i = 0; i < 60; i++) _game.App.Step();
    }

    /// <summary>A full sea and about sixty balls in the air at the start of every measured iteration.</summary>
    [IterationSetup]
    public void Refill()
    {
        int balls = GameEntry.Entity.GetEntities(EntityExtension.BatteryGroup).Count();
        for (int i = balls; i < 60; i++)
        {
            float x = -5f + _game.NextSingle() * 10f;
            GameEntry.Entity.ShowCannonBall(new CannonBallData(EntityExtension.GenerateSerialId(), Constant.EntityConst.CannonBall)
            {
                Level = 5,
                Path = new Pair<Vector3, Vector3>(new Vector3(x, -3f, -1), new Vector3(x + 1f, 12f, 1)),
            });
        }
        _game.FillFish(150);
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    [InvocationCount(30)]
    public void Frame() => _game.App.Step();
}
