using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Bench;

/// <summary>A real game on the headless host for the battle benchmarks, with a sea kept full of fish.</summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string _data;
    private readonly Random _rnd = new(5);

    /// <param name="repeatable">Also fixes the particles' dice and the clock: pictures to compare between builds.</param>
    public BenchGame(string name, bool repeatable = false)
    {
        _data = Directory.CreateTempSubdirectory($"quillfin-bench-{name}-").FullName;
        var assets = AssetPaths.FindAssetsRoot(AppContext.BaseDirectory) ?? AssetPaths.FindAssetsRoot(Directory.GetCurrentDirectory())
            ?? throw new DirectoryNotFoundException("assets/Game not found.");
        // The game's own particle dice, seeded before its launch scene draws any.
        var scope = new GameScope();
        scope.Enter();
        if (repeatable) ParticleEmitter.DefaultRandom = new SystemRandom(7);
        App = new GameApp(new GameAppOptions
        {
            AssetsRoot = assets, DataDirectory = _data, Random = new SystemRandom(1),
            Clock = repeatable ? new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Local)) : null,
            Scope = scope,
        });
        App.RunUntil(() => App.CurrentProcedure is ProcedureMain && GameEntry.Entity.EntityCount > 0, 600);
    }

    public GameApp App { get; }

    public GameForm Form => ((ProcedureMain)App.CurrentProcedure!).GameForm!;

    /// <summary>Tops the sea up to <paramref name="count"/> fish on slow paths straight across it, and waits for them.</summary>
    public void FillFish(int count)
    {
        // Topped up again every frame of the wait: a fish that leaves while the new ones land would otherwise keep
        // the sea one short for good, and the wait would run its whole 600 frames while the sea and the air empty.
        App.RunUntil(() =>
        {
            AddFish(count);
            return GameEntry.Entity.GetEntities(EntityExtension.FishGroup).Count() >= count;
        }, 600);
    }

    /// <summary>Shows fish up to <paramref name="count"/>, counting those still loading, without waiting for them.</summary>
    public void AddFish(int count)
    {
        _kinds ??= GameEntry.DataTable.GetDataTable<DRFish>()!.Rows.Where(r => r.Type is FishType.SmallFish or FishType.MidFish).Take(8).ToArray();
        _loading.RemoveAll(_landed ??= id => !GameEntry.Entity.IsLoadingEntity(id));
        int have = GameEntry.Entity.GetEntities(EntityExtension.FishGroup, _scratch) + _loading.Count;
        for (int i = have; i < count; i++)
        {
            var row = _kinds[i % _kinds.Length];
            float y = -1.5f + _rnd.NextSingle() * 10f;
            int id = EntityExtension.GenerateSerialId();
            // A pooled record, as the game's spawner takes.
            var data = FishData.Take(id, row.EntityId, row);
            data.TwoPoint.First = new Vector3(-6.5f, y, 1);
            data.TwoPoint.Second = new Vector3(6.5f, y + _rnd.NextSingle() - 0.5f, 1);
            GameEntry.Entity.ShowFish(data);
            _loading.Add(id);
        }
    }

    private DRFish[]? _kinds;
    private readonly List<int> _loading = new();
    private readonly List<EntityLogic> _scratch = new();
    private Predicate<int>? _landed;

    public float NextSingle() => _rnd.NextSingle();

    public void Dispose()
    {
        App.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
