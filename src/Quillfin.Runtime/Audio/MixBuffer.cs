using System.Runtime.CompilerServices;

namespace Quillfin.Runtime.Audio;

/// <summary>Samples added into a sound's mix: a looping sound wraps around its end, any other stops there.</summary>
internal static class MixBuffer
{
    /// <summary>Where samples from <paramref name="start"/> land in a mix of <paramref name="total"/>; -1 past the end of a sound that does not loop.</summary>
    public static int Place(int start, int total, bool loop) => start < total ? start : loop ? start % total : -1;

    /// <summary>Adds <paramref name="source"/> at <paramref name="index"/> and moves it on; false once a sound that does not loop is full.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Add(ReadOnlySpan<double> source, double[] mix, ref int index, bool loop)
    {
        int total = mix.Length;
        for (int offset = 0; offset < source.Length;)
        {
            int count = Math.Min(source.Length - offset, total - index);
            var target = mix.AsSpan(index, count);
            var part = source.Slice(offset, count);
            for (int i = 0; i < count; i++)
                target[i] += part[i];
            offset += count;
            index += count;
            if (index >= total)
            {
                if (!loop)
                    return false;
                index = 0;
            }
        }
        return true;
    }
}
