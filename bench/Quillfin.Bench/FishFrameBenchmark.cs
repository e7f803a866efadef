using BenchmarkDotNet.Attributes;

namespace Quillfin.Bench;

/// <summary>A frame of the battle simulation with 150 fish on screen (swimming, colliding, swim cycles), no drawing.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FishFrameBenchmark
{
    private BenchGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame("fish");
        _game.FillFish(150);
        for (int i = 0; i < 60; i++) _game.App.Step();
    }

    /// <summary>Each measured iteration starts with a full sea; 100 frames later most of it is still there.</summary>
    [IterationSetup]
    public void Refill() => _game.FillFish(150);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    [InvocationCount(100)]
    public void Frame() => _game.App.Step();
}
