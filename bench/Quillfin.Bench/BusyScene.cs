using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Bench;

/// <summary>The busy main screen: five firing cannons at double rate, 150 fish and about sixty balls in flight.</summary>
internal sealed class BusyScene : IDisposable
{
    /// <param name="upgraded">Later in the game: chapter 9 with damage, nets, bounces and criticals bought.</param>
    /// <param name="busy">False: the quiet main screen of a new game, left as it starts.</param>
    /// <param name="repeatable">The same picture in every run (see <see cref="BenchGame"/>).</param>
    public BusyScene(string name, bool upgraded = false, bool busy = true, bool repeatable = false)
    {
        Game = new BenchGame(name, repeatable);
        Busy = busy;
        if (!busy) return;
        if (upgraded)
        {
            var data = GameEntry.PersistentData;
            data.SetCurrentLevel(9, 1);
            data.SetHurtLevel(3);
            data.SetNetProbabilityLevel(3);
            data.SetNetRangeLevel(3);
            data.SetBoundsLevel(2);
            data.SetCriticalProbabilityLevel(3);
        }
        var form = Game.Form;
        for (int i = 0; i < 5; i++)
        {
            GameEntry.PersistentData.SetFireCannonUnlock(i);
            GameEntry.PersistentData.SetCannonLevelBySlotIndex(8 + i, i);
            form.FireSlotList[i].UnlockSlot();
            form.FireSlotList[i].AddCannon();
        }
        Global.ShortFireDuration = true;
        Refill();
        for (int i = 0; i < 60; i++) Game.App.Step();
    }

    private readonly List<int> _loadingBalls = new();
    private readonly List<EntityLogic> _scratch = new();
    private Predicate<int>? _landed;

    public BenchGame Game { get; }

    public GameApp App => Game.App;

    public bool Busy { get; }

    /// <summary>Tops the sea up to 150 fish and the air up to sixty balls, and waits for them to land.</summary>
    public void Refill()
    {
        if (!Busy) return;
        // Both topped up on every frame of the wait: balls fly out and fish swim off while the new ones land.
        Game.App.RunUntil(() =>
        {
            TopUp();
            return Census() is { Fish: >= 150, Balls: >= 50 };
        }, 600);
    }

    /// <summary>
    /// Between measured frames: balls and fish topped up without waiting, as cannons and the spawner would, so a
    /// round stays busy however long it is (refill balls leave the sea within a second).
    /// </summary>
    public void TopUp()
    {
        if (!Busy) return;
        AddBalls();
        Game.AddFish(150);
    }

    private void AddBalls()
    {
        // Balls still loading count too, or a top-up every frame would show them twice over.
        // As the cannons do (pooled records, no look-up made anew), so the top-ups between measured frames add
        // little to the collector's work and nothing to the probe's allocation samples.
        _loadingBalls.RemoveAll(_landed ??= id => !GameEntry.Entity.IsLoadingEntity(id));
        int balls = GameEntry.Entity.GetEntities(EntityExtension.BatteryGroup, _scratch) + _loadingBalls.Count;
        for (int i = balls; i < 60; i++)
        {
            float x = -5f + Game.NextSingle() * 10f;
            int id = EntityExtension.GenerateSerialId();
            var data = CannonBallData.Take(id, Constant.EntityConst.CannonBall);
            data.Level = 5;
            data.Path.First = new Vector3(x, -3f, -1);
            data.Path.Second = new Vector3(x + 1f, 12f, 1);
            GameEntry.Entity.ShowCannonBall(data);
            _loadingBalls.Add(id);
        }
    }

    public void Step() => Game.App.Step();

    /// <summary>Fish in the sea and balls in the air now.</summary>
    public (int Fish, int Balls) Census() =>
        (GameEntry.Entity.GetEntities(EntityExtension.FishGroup, _scratch), GameEntry.Entity.GetEntities(EntityExtension.BatteryGroup, _scratch));

    /// <summary>What a busy frame has at least: fewer and the frame is a nearly empty one.</summary>
    public static bool IsBusy((int Fish, int Balls) census) => census.Fish >= 100 && census.Balls >= 40;

    /// <summary>
    /// Rounds of refill and 30 frames until the entity pools have met the scene's bursts (every refill lands sixty
    /// balls at once): what a long session has long done, so the measured frames are the steady ones.
    /// </summary>
    public void Warm(int rounds)
    {
        for (int r = 0; r < rounds; r++)
        {
            Refill();
            for (int f = 0; f < 30; f++) Step();
        }
    }

    public void Dispose() => Game.Dispose();
}
