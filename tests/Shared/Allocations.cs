namespace Quillfin.Testing;

/// <summary>What a piece of code allocates on the calling thread.</summary>
internal static class Allocations
{
    /// <summary>
    /// The least that <paramref name="body"/> allocates on the calling thread over a few runs of it. While the tests
    /// beside it allocate, a background collection now and then charges a thread that allocates nothing with up to a
    /// few kilobytes (none with concurrent collection off); code that allocates does so in every run.
    /// </summary>
    public static long Least(Action body, int runs = 5)
    {
        long least = long.MaxValue;
        for (int i = 0; i < runs && least != 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
