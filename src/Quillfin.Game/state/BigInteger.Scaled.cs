using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Num = System.Numerics.BigInteger;

namespace Quillfin;

public sealed partial class BigInteger
{
    /// <summary>
    /// The order of a magnitude (its limbs, beyond 62 bits) against n × 10^k, exactly: for the ratios whose estimate
    /// lies too close to a digit boundary to tell. Round values ask the same product every time they are drawn, so
    /// the last few products are kept per thread and only the comparison runs again.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CompareScaled(uint[] limbs, UInt128 n, int k)
    {
        ReadOnlySpan<uint> product = (t_products ??= new ScaledPowers()).Of(n, k);
        if (limbs.Length != product.Length) return limbs.Length < product.Length ? -1 : 1;
        return CompareFromTop(limbs, product);
    }

    [ThreadStatic] private static ScaledPowers? t_products;

    /// <summary>
    /// Order of two magnitudes of the same length, a vector of limbs at a time from the top: a round value and its
    /// product share every limb down to the last few. The lowest block overlaps the one above it, whose limbs are
    /// already known equal.
    /// </summary>
    private static int CompareFromTop(ReadOnlySpan<uint> x, ReadOnlySpan<uint> y)
    {
        int i = x.Length;
        ref uint xs = ref MemoryMarshal.GetReference(x), ys = ref MemoryMarshal.GetReference(y);
        if (Vector512.IsHardwareAccelerated && i >= 16)
        {
            while (true)
            {
                int at = Math.Max(i - 16, 0);
                ulong differ = ~Vector512.Equals(Vector512.LoadUnsafe(ref xs, (nuint)at), Vector512.LoadUnsafe(ref ys, (nuint)at))
                    .ExtractMostSignificantBits() & 0xFFFF;
                if (differ != 0) return Order(x, y, at + 63 - BitOperations.LeadingZeroCount(differ));
                if (at == 0) return 0;
                i = at;
            }
        }
        if (Vector256.IsHardwareAccelerated && i >= 8)
        {
            while (true)
            {
                int at = Math.Max(i - 8, 0);
                uint differ = ~Vector256.Equals(Vector256.LoadUnsafe(ref xs, (nuint)at), Vector256.LoadUnsafe(ref ys, (nuint)at))
                    .ExtractMostSignificantBits() & 0xFF;
                if (differ != 0) return Order(x, y, at + 31 - BitOperations.LeadingZeroCount(differ));
                if (at == 0) return 0;
                i = at;
            }
        }
        while (--i >= 0)
            if (x[i] != y[i]) return Order(x, y, i);
        return 0;
    }

    private static int Order(ReadOnlySpan<uint> x, ReadOnlySpan<uint> y, int at) => x[at] < y[at] ? -1 : 1;

    // n × 10^k fits in 10^k's limbs and four more; 10^k is at most a little over the capacity.
    private const int ProductCapacity = MaxLimbs + 7;

    /// <summary>n × 10^k (n at least 1) into <paramref name="product"/>; its limb count.</summary>
    private static int ScaledPower(UInt128 n, int k, Span<uint> product)
    {
        // 10^k from the table where it reaches, else built in a buffer of its size (k × log2(10) bits).
        Num p = Pow10[Math.Min(k, Pow10.Length - 1)];
        scoped ReadOnlySpan<uint> power = k < Pow10.Length && LimbsOf(ref p) is { } table ? table : default;
        if (power.IsEmpty)
        {
            Span<uint> built = stackalloc uint[Math.Min((int)(k * 0.10381025296523008) + 3, MaxLimbs + 2)];
            power = built[..PowerOfTen(k, built)];
        }
        int length = power.Length;
        product[..(length + 5)].Clear();
        for (int j = 0; j < 4; j++)
        {
            uint nj = (uint)(n >> (32 * j));
            if (nj == 0) continue;
            ulong carry = 0;
            for (int i = 0; i < length; i++)
            {
                carry += (ulong)power[i] * nj + product[i + j];
                product[i + j] = (uint)carry;
                carry >>= 32;
            }
            for (int t = length + j; carry != 0; t++)
            {
                carry += product[t];
                product[t] = (uint)carry;
                carry >>= 32;
            }
        }
        int top = length + 4;
        while (top > 0 && product[top - 1] == 0) top--;
        return top;
    }

    /// <summary>10^k into <paramref name="into"/> (zero beyond its length): from the table, then by 10^9 at a time.</summary>
    private static int PowerOfTen(int k, Span<uint> into)
    {
        int start = Math.Min(k, Pow10.Length - 1);
        Num p = Pow10[start];
        int length;
        if (LimbsOf(ref p) is { } limbs)
        {
            limbs.CopyTo(into);
            length = limbs.Length;
        }
        else
        {
            into[0] = (uint)SignOf(ref p);
            length = 1;
        }
        for (int left = k - start; left > 0 && length < into.Length; left -= 9)
        {
            uint factor = left >= 9 ? 1_000_000_000u : SmallPow10[left];
            ulong carry = 0;
            for (int i = 0; i < length; i++)
            {
                carry += (ulong)into[i] * factor;
                into[i] = (uint)carry;
                carry >>= 32;
            }
            if (carry != 0) into[length++] = (uint)carry;
        }
        return length;
    }

    private static readonly uint[] SmallPow10 = [1, 10, 100, 1000, 10_000, 100_000, 1_000_000, 10_000_000, 100_000_000];

    /// <summary>The last few products n × 10^k one thread compared against, each slot's buffer made once at full size.</summary>
    private sealed class ScaledPowers
    {
        private const int Slots = 4;

        private readonly Slot[] _slots = new Slot[Slots];
        private int _next;

        // The product asked last, asked again by a round value drawn every frame.
        private UInt128 _lastN;
        private int _lastK = -1;
        private uint[]? _last;
        private int _lastLength;

        private struct Slot
        {
            public UInt128 N;
            public int K;
            public int Length;
            public uint[]? Limbs;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ReadOnlySpan<uint> Of(UInt128 n, int k) =>
            _lastK == k && _lastN == n ? new ReadOnlySpan<uint>(_last, 0, _lastLength) : Find(n, k);

        private ReadOnlySpan<uint> Find(UInt128 n, int k)
        {
            var slots = _slots;
            int at = -1;
            for (int i = 0; i < slots.Length && at < 0; i++)
                if (slots[i].K == k && slots[i].N == n && slots[i].Limbs != null) at = i;
            if (at < 0)
            {
                at = _next;
                _next = (_next + 1) % Slots;
                ref Slot free = ref slots[at];
                free.Limbs ??= new uint[ProductCapacity];
                free.N = n;
                free.K = k;
                free.Length = ScaledPower(n, k, free.Limbs);
            }
            ref Slot s = ref slots[at];
            (_lastN, _lastK, _last, _lastLength) = (s.N, s.K, s.Limbs, s.Length);
            return new ReadOnlySpan<uint>(s.Limbs, 0, s.Length);
        }
    }
}
