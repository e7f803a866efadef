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
        double d = Math.ScaleB((double)Head(value, out int shift), shift);
        return value.Sign < 0 ? -d : d;
    }

    /// <summary>Nearest float of |value|, the same as parsing its decimal text.</summary>
    private static float MagnitudeToFloat(in Num value) => MathF.ScaleB((float)Head(value, out int shift), shift);

    /// <summary>
    /// |value| as head × 2^shift: the head exact up to 62 bits, else its top 62 bits with the lowest set when any
    /// dropped bit is, so one rounding of the head to a double or float is the rounding of the whole magnitude.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Head(in Num value, out int shift)
    {
        ref Num v = ref Unsafe.AsRef(in value);
        uint[]? limbs = LimbsOf(ref v);
        shift = 0;
        if (limbs is null) return Math.Abs((long)SignOf(ref v));
        int n = limbs.Length;
        ulong high = limbs[n - 1];
        if (n == 1) return (long)high;
        int lz = BitOperations.LeadingZeroCount((uint)high);
        int bits = n * 32 - lz;
        ulong mid = limbs[n - 2];
        uint low = n > 2 ? limbs[n - 3] : 0;
        // The top 64 bits of the magnitude, then whether any bit below them is set.
        ulong top = (high << (32 + lz)) | (mid << lz) | ((ulong)low >> (32 - lz));
        if (bits <= 62) return (long)(top >> (64 - bits));
        bool sticky = (uint)(low << lz) != 0;
        for (int i = n - 4; !sticky && i >= 0; i--) sticky = limbs[i] != 0;
        shift = bits - 62;
        return (long)(top >> 2) | ((top & 3) != 0 || sticky ? 1L : 0L);
    }

    /// <summary>
    /// value / divisor truncated toward zero, the quotient's limbs written straight into the result: Num's own
    /// division works in a buffer and copies it out.
    /// </summary>
    private static Num DivideByLimb(in Num value, uint divisor)
    {
        ref Num v = ref Unsafe.AsRef(in value);
        uint[]? limbs = LimbsOf(ref v);
        int sign = SignOf(ref v);
        if (limbs is null) return sign / (long)divisor;
        int n = limbs.Length;
        ulong rem = 0;
        int top = n - 1;
        if (limbs[top] < divisor) rem = limbs[top--];
        if (top < 0) return Num.Zero;
        if (top == 0)
        {
            ulong q = ((rem << 32) | limbs[0]) / divisor;
            return sign < 0 ? -(long)q : (long)q;
        }

        var quotient = new uint[top + 1];
        for (int i = top; i >= 0; i--)
        {
            ulong cur = (rem << 32) | limbs[i];
            ulong q = cur / divisor;
            quotient[i] = (uint)q;
            rem = cur - q * divisor;
        }
        Num result = default;
        LimbsOf(ref result) = quotient;
        SignOf(ref result) = sign < 0 ? -1 : 1;
        return result;
    }
}
