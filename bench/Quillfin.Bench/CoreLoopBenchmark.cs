using BenchmarkDotNet.Attributes;

namespace Quillfin.Bench;

/// <summary>A frame of play: five firing cannons, 150 fish and about 60 balls in flight, no drawing.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class CoreLoopBenchmark
{
    private BusyScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new BusyScene("loop");
        _scene.Warm(1500);
    }

    /// <summary>A full sea and about sixty balls in the air at the start of every measured iteration.</summary>
    [IterationSetup]
    public void Refill() => _scene.Refill();

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    [InvocationCount(30)]
    public void Frame() => _scene.Step();
}
