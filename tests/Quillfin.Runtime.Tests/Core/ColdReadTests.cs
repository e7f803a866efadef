/*
 * Measures how many queued file reads the resource service completes in each update. The
 * constructor writes four small table files into a temporary folder, and each scenario requests
 * all four from a new service before pumping Update until they have arrived. The arrivals per
 * update are then compared for the default setting, for a fixed count and for a time budget.
 */
namespace Quillfin.Runtime.Tests;

public sealed class ColdReadTests : IDisposable
{
    private readonly TestFolder _root = TestFolder.Create("cold-reads");

    public ColdReadTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Game", "Tables"));
        for (int i = 0; i < 4; i++) File.WriteAllText(Path.Combine(_root, "Game", "Tables", $"T{i}.txt"), $"table {i}");
    }

    public void Dispose() => _root.Dispose();

    /// <summary>How many of four table files arrive at each update, until all have.</summary>
    private List<int> ArrivalsPerUpdate(Action<ResourceService> setUp)
    {
        var resources = new ResourceService(new AssetPaths(_root));
        setUp(resources);
        var arrived = new List<string>();
        for (int i = 0; i < 4; i++)
            resources.LoadAsset($"Assets/Game/Tables/T{i}.txt", 100, new LoadAssetCallbacks((name, asset, _, _) => arrived.Add((string)asset)));
        var perUpdate = new List<int>();
        // The limit of ten updates ends the loop if loading stalls, so the check below fails
        // instead of the test hanging.
        while (arrived.Count < 4 && perUpdate.Count < 10)
        {
            int before = arrived.Count;
            resources.Update();
            perUpdate.Add(arrived.Count - before);
        }
        Assert.Equal(Enumerable.Range(0, 4).Select(i => $"table {i}"), arrived);
        return perUpdate;
    }

    [Fact]
    public void Without_a_budget_one_file_is_read_per_frame_and_with_one_the_quick_reads_share_a_frame()
    {
        Assert.Equal([1, 1, 1, 1], ArrivalsPerUpdate(_ => { }));
        Assert.Equal([2, 2], ArrivalsPerUpdate(r => r.ColdReadsPerFrame = 2));
        // A minute far outlasts four tiny reads, so the first update takes them all.
        Assert.Equal([4], ArrivalsPerUpdate(r => r.ColdReadBudget = TimeSpan.FromMinutes(1)));
    }
}
