using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Quillfin.Bench;

/// <summary>
/// Frame by frame through the busy scene: the bytes each frame allocates on the game's thread and its time,
/// in rounds of 30 frames after a refill, as the benchmark does. With <c>--types</c> the runtime's allocation
/// samples (one about every 100 KB) name what is allocated, those taken during a step apart from the rest (the
/// refills' and top-ups' own show records and look-ups). With <c>--cold</c> every step starts with the caches emptied, as in the
/// window, where the swap before it has filled them with the frame's pixels.
/// </summary>
internal static class BusyFrameProbe
{
    public static void Run(int rounds, bool types, bool upgraded = false, bool cold = false)
    {
        using var scene = new BusyScene("probe", upgraded);
        scene.Warm(1500);
        using var sampler = types ? new AllocationSampler() : null;
        if (sampler != null) sampler.Enabled = true;
        var bytes = new long[rounds * 30];
        var ticks = new long[rounds * 30];
        // Larger than the machine's caches: walking it pushes the scene's objects out.
        byte[]? flush = cold ? new byte[64 << 20] : null;
        int n = 0, quiet = 0;
        for (int r = 0; r < rounds; r++)
        {
            scene.Refill();
            bool busy = true;
            for (int f = 0; f < 30; f++)
            {
                if (flush != null)
                    for (int k = 0; k < flush.Length; k += 64) flush[k]++;
                var w0 = DateTime.UtcNow;
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                scene.Step();
                ticks[n] = Stopwatch.GetTimestamp() - t0;
                bytes[n] = GC.GetAllocatedBytesForCurrentThread() - b0;
                sampler?.Steps.Add((w0, DateTime.UtcNow));
                n++;
                scene.TopUp();
                busy &= BusyScene.IsBusy(scene.Census());
            }
            if (!busy) quiet++;
        }
        var byIndex = new double[30];
        for (int i = 0; i < n; i++) byIndex[i % 30] += bytes[i] / (double)rounds;
        Console.WriteLine("mean bytes by frame of the round: " + string.Join(" ", byIndex.Select(v => v.ToString("F0", CultureInfo.InvariantCulture))));
        int zero = bytes.Count(b => b == 0);
        Array.Sort(bytes);
        Array.Sort(ticks);
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "frames {0}: {1} allocate nothing ({2:P2}); bytes median {3}, p90 {4}, max {5}, mean {6:F1}; the {7} largest: {8}",
            n, zero, zero / (double)n, bytes[n / 2], bytes[n * 9 / 10], bytes[n - 1], bytes.Average(), Math.Min(8, n - zero),
            string.Join(" ", bytes.Skip(Math.Max(zero, n - 8)))));
        Console.WriteLine(string.Format(inv, "time median {0:F3} ms, p10 {1:F3}, p90 {2:F3}", Ms(ticks[n / 2]), Ms(ticks[n / 10]), Ms(ticks[n * 9 / 10])));
        Console.WriteLine(string.Format(inv, "entities {0}, pooled {1}; {2} of {3} rounds fell below 100 fish or 40 balls", GameEntry.Entity.EntityCount, GameEntry.Entity.PooledCount, quiet, rounds));
        if (sampler != null)
        {
            Thread.Sleep(500);
            var (inStep, outside) = sampler.Split();
            Console.WriteLine("allocation samples inside the step / outside it (the refills and top-ups between frames):");
            foreach (var type in inStep.Keys.Union(outside.Keys).OrderByDescending(t => inStep.GetValueOrDefault(t)).ThenByDescending(t => outside.GetValueOrDefault(t)).Take(40))
                Console.WriteLine($"  {inStep.GetValueOrDefault(type),6} {outside.GetValueOrDefault(type),6}  {type}");
        }
    }

    private sealed class AllocationSampler : EventListener
    {
        private readonly List<(DateTime At, string Type)> _samples = new();

        /// <summary>When each measured step began and ended, to tell its samples from those of the work between steps.</summary>
        public List<(DateTime From, DateTime To)> Steps { get; } = new();

        /// <summary>
        /// Volatile because the probe's thread sets it while events may arrive on another thread.
        /// </summary>
        public volatile bool Enabled;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!Enabled || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            if (i < 0) return;
            string type = e.Payload[i] as string ?? "?";
            lock (_samples) _samples.Add((e.TimeStamp.ToUniversalTime(), type));
        }

        /// <summary>Sample counts by type: those taken during a measured step, and the rest.</summary>
        public (Dictionary<string, int> InStep, Dictionary<string, int> Outside) Split()
        {
            var inStep = new Dictionary<string, int>();
            var outside = new Dictionary<string, int>();
            lock (_samples)
                foreach (var (at, type) in _samples)
                {
                    int i = Steps.BinarySearch((at, at), Comparer<(DateTime From, DateTime To)>.Create((a, b) => a.From.CompareTo(b.From)));
                    if (i < 0) i = ~i - 1;
                    var into = i >= 0 && at <= Steps[i].To ? inStep : outside;
                    into[type] = into.GetValueOrDefault(type) + 1;
                }
            return (inStep, outside);
        }
    }
}
