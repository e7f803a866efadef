using System.Numerics;
using System.Runtime.CompilerServices;
using Num = System.Numerics.BigInteger;

namespace Quillfin;

public sealed partial class BigInteger
{
    // The magnitude's 32-bit limbs (least significant first, no leading zero limb) or, for |value| < 2^31, the value
    // in the sign field: reading them in place spares the copies that every public member of Num makes.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_bits")]
    private static extern ref uint[]? LimbsOf(ref Num value);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_sign")]
    private static extern ref int SignOf(ref Num value);

    private const int MaxLimbs = MaxBits / 32;

    /// <summary>Bit length of |value| (0 for 0).</summary>
    private static long MagnitudeBits(in Num value)
    {
        ref Num v = ref Unsafe.AsRef(in value);
        uint[]? limbs = LimbsOf(ref v);
        if (limbs is null) return 32 - BitOperations.LeadingZeroCount((uint)Math.Abs(SignOf(ref v)));
        return limbs.Length * 32L - BitOperations.LeadingZeroCount(limbs[^1]);
    }

    private static void CheckCapacity(in Num value)
    {
        if (LimbsOf(ref Unsafe.AsRef(in value)) is { Length: > MaxLimbs }) throw new BigIntegerException(TooLarge);
    }

    /// <summary>Nearest double, the same as parsing the decimal text, without making the text.</summary>
    internal static double ToDouble(in Num value)
    {
        ref Num v = ref Unsafe.AsRef(in value);
        uint[]? limbs = LimbsOf(ref v);
        int sign = SignOf(ref v);
        if (limbs is null) return sign;
        int n = limbs.Length;
        ulong high = limbs[n - 1];
        if (n == 1) return sign < 0 ? -(double)high : high;
        int lz = BitOperations.LeadingZeroCount((uint)high);
        ulong mid = limbs[n - 2];
        uint low = n > 2 ? limbs[n - 3] : 0;
        // The top 64 bits of the magnitude, then whether any bit below them is set.
        ulong top = (high << (32 + lz)) | (mid << lz) | ((ulong)low >> (32 - lz));
        bool sticky = (uint)(low << lz) != 0;
        for (int i = n - 4; !sticky && i >= 0; i--) sticky = limbs[i] != 0;
        // 62 bits and a sticky low bit: one exact rounding from long to double, as parsing the text gives.
        long kept = (long)(top >> 2) | ((top & 3) != 0 || sticky ? 1L : 0L);
        double d = Math.ScaleB((double)kept, n * 32 - lz - 62);
        return sign < 0 ? -d : d;
    }
}
