/*
 * Sets up a running game on its main screen, as a steady load for drawing. The constructor starts
 * the app in a temporary data directory and waits for the main procedure; a busy scene then gets
 * five cannons and its first Refill. The caller steps the game through App and calls Refill
 * between measured stretches, because fish and balls run out as the game plays. Dispose ends the
 * app and removes the directory.
 */
using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Replay;

/// <summary>The busy main screen: five cannons firing from their slots, 150 fish and about 60 balls in flight.</summary>
internal sealed class BusyScene : IDisposable
{
    private readonly string _data;
    /// <summary>
    /// The fixed seed gives the same sequence of positions on every run.
    /// </summary>
    private readonly Random _rnd = new(5);

    public BusyScene(string assets, bool busy, bool repeatable = false)
    {
        _data = Directory.CreateTempSubdirectory("perf-replay-").FullName;
        Busy = busy;
        // A repeatable scene (screenshots to compare between builds) also fixes the particles' dice and the clock.
        if (repeatable) ParticleEmitter.DefaultRandom = new SystemRandom(7);
        App = new GameApp(new GameAppOptions
        {
            AssetsRoot = assets, DataDirectory = _data, Random = new SystemRandom(1),
            Clock = repeatable ? new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local)) : null,
        });
        // The cast below relies on the main procedure being current, so the wait comes first.
        App.RunUntil(() => App.CurrentProcedure is ProcedureMain && GameEntry.Entity.EntityCount > 0, 600);
        if (!busy) return;
        var form = ((ProcedureMain)App.CurrentProcedure!).GameForm!;
        for (int i = 0; i < 5; i++)
        {
            // The saved state is written before the slot is unlocked and its cannon added.
            GameEntry.PersistentData.SetFireCannonUnlock(i);
            GameEntry.PersistentData.SetCannonLevelBySlotIndex(8 + i, i);
            form.FireSlotList[i].UnlockSlot();
            form.FireSlotList[i].AddCannon();
        }
        Global.ShortFireDuration = true;
        Refill();
        for (int i = 0; i < 60; i++) App.Step();
    }

    public GameApp App { get; }

    public bool Busy { get; }

    /// <summary>Tops the sea up to 150 fish and the air to 60 balls (outside the measured frames).</summary>
    public void Refill()
    {
        if (!Busy) return;
        // Only the shortfall is added: with 45 balls in flight, 15 more are shown.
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
        // At most eight kinds, used in turn; the table must hold at least one, since the modulo
        // below divides by their count.
        var kinds = GameEntry.DataTable.GetDataTable<DRFish>()!.Rows.Where(r => r.Type is FishType.SmallFish or FishType.MidFish).Take(8).ToArray();
        int have = GameEntry.Entity.GetEntities(EntityExtension.FishGroup).Count();
        for (int i = have; i < 150; i++)
        {
            var row = kinds[i % kinds.Length];
            float y = -1.5f + _rnd.NextSingle() * 10f;
            var path = new Pair<Vector3, Vector3>(new Vector3(-6.5f, y, 1), new Vector3(6.5f, y + _rnd.NextSingle() - 0.5f, 1));
            GameEntry.Entity.ShowFish(new FishData(EntityExtension.GenerateSerialId(), row.EntityId, row) { TwoPoint = path });
        }
        App.RunUntil(() => GameEntry.Entity.GetEntities(EntityExtension.FishGroup).Count() >= 150, 600);
    }

    public void Dispose()
    {
        App.Dispose();
        // A directory that cannot be deleted must not fail a finished run.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
