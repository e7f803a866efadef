using Quillfin.Desktop.Text;

namespace Quillfin.Desktop;

/// <summary>Where the process's resident memory goes: art and glyph textures (software GL keeps them in it), the managed heap, the rest.</summary>
public static class MemoryReport
{
    /// <summary>Resident bytes from /proc (0 where there is none).</summary>
    public static long ResidentBytes() => StatusBytes("VmRSS:");

    /// <summary>The most that was ever resident, from /proc (0 where there is none).</summary>
    public static long PeakResidentBytes() => StatusBytes("VmHWM:");

    private static long StatusBytes(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    /// <summary>
    /// After big transient buffers (the start-up's pages read from the cache or rasterised, a page read back for its
    /// mipmapped twin): they are garbage the collector would otherwise keep resident for the whole session, so it
    /// compacts and hands the memory back now. The live heap is a few megabytes, so this takes milliseconds.
    /// </summary>
    public static void ReleaseTransientBuffers()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    /// <summary>
    /// The C heap keeps what was freed (decoded pictures, Skia's glyph and path caches, the GL driver's staging
    /// copies and the buffers of busy frames) resident unless asked to hand it back. A millisecond or two.
    /// </summary>
    public static void TrimNativeHeap()
    {
        SkiaSharp.SKGraphics.PurgeAllCaches();
        if (!OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Big transient buffers left in play (a page read back for its twins): released at the next minute's trim
    /// rather than at once, so the twins that grow one after another early in play cost one full collection a
    /// minute at most, not one in each of their frames.
    /// </summary>
    public static void ReleaseTransientBuffersSoon() => s_releasePending = true;

    /// <summary>
    /// Once a minute in play: the C heap's freed memory goes back (see <see cref="TrimNativeHeap"/>), and any
    /// transient buffers left since the last minute (see <see cref="ReleaseTransientBuffersSoon"/>).
    /// </summary>
    public static void TrimEveryMinute(TimeSpan elapsed)
    {
        int minute = (int)elapsed.TotalMinutes;
        if (minute <= s_trimmedMinute) return;
        s_trimmedMinute = minute;
        if (s_releasePending)
        {
            s_releasePending = false;
            ReleaseTransientBuffers();
        }
        else TrimNativeHeap();
    }

    private static int s_trimmedMinute;
    private static bool s_releasePending;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    public static string Describe(TextureCache textures, FontAtlas fonts)
    {
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
        var gc = GC.GetGCMemoryInfo();
        long resident = ResidentBytes(), art = textures.GpuBytes, glyphs = fonts.TextureBytes, cpuGlyphs = fonts.CpuBytes, heap = gc.TotalCommittedBytes;
        return $"resident {Mb(resident)} MB (at most {Mb(PeakResidentBytes())} MB): art textures {Mb(art)} MB, glyph pages {Mb(glyphs)} MB (+{Mb(cpuGlyphs)} MB CPU copies), "
            + $"managed heap {Mb(heap)} MB committed ({Mb(gc.HeapSizeBytes)} MB in use; {GC.CollectionCount(0)} collections, {GC.GetTotalPauseDuration().TotalMilliseconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)} ms paused), "
            + $"the rest (runtime, native libraries, GL driver) {Mb(resident - art - glyphs - cpuGlyphs - heap)} MB";
    }
}
