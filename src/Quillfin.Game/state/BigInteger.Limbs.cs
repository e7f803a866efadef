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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Num Make(uint[]? limbs, int sign)
    {
        Num v = default;
        LimbsOf(ref v) = limbs;
        SignOf(ref v) = sign;
        return v;
    }

    /// <summary>
    /// The sum of two magnitudes of two limbs or more, written straight into an array of its exact length: Num adds
    /// into a buffer and copies the result out of it.
    /// </summary>
    private static uint[] AddLimbs(uint[] x, uint[] y)
    {
        if (x.Length < y.Length) (x, y) = (y, x);
        int n = x.Length, m = y.Length;
        // Whether the top limb carries out: decided by the first limb pair from the top whose sum is not all ones.
        bool carries = false;
        for (int i = n - 1; i >= 0; i--)
        {
            ulong s = (ulong)x[i] + (i < m ? y[i] : 0u);
            if (s != uint.MaxValue)
            {
                carries = s > uint.MaxValue;
                break;
            }
        }
        if (carries && n == MaxLimbs) throw new BigIntegerException(TooLarge);
        var sum = new uint[carries ? n + 1 : n];
        ulong carry = 0;
        int k = 0;
        for (; k < m; k++)
        {
            carry += (ulong)x[k] + y[k];
            sum[k] = (uint)carry;
            carry >>= 32;
        }
        for (; k < n; k++)
        {
            carry += x[k];
            sum[k] = (uint)carry;
            carry >>= 32;
        }
        if (carries) sum[n] = 1;
        return sum;
    }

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

    /// <summary>
    /// |value| as head × 2^shift: the head exact up to 62 bits, else its top 62 bits, with the lowest set when the
    /// dropped bits would turn a tie of its rounding to a double: one rounding of the head is then the rounding of the
    /// whole magnitude, and heads of equal bit length order as their magnitudes do unless they are equal.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Head(in Num value, out int shift)
    {
        ref Num v = ref Unsafe.AsRef(in value);
        return Head(LimbsOf(ref v), SignOf(ref v), out shift);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Head(uint[]? limbs, int sign, out int shift)
    {
        shift = 0;
        if (limbs is null) return Math.Abs((long)sign);
        int n = limbs.Length;
        ulong high = limbs[n - 1];
        if (n == 1) return (long)high;
        int lz = BitOperations.LeadingZeroCount((uint)high);
        int bits = n * 32 - lz;
        ulong mid = limbs[n - 2];
        uint low = n > 2 ? limbs[n - 3] : 0;
        // The top 64 bits of the magnitude.
        ulong top = (high << (32 + lz)) | (mid << lz) | ((ulong)low >> (32 - lz));
        if (bits <= 62) return (long)(top >> (64 - bits));
        shift = bits - 62;
        long head = (long)(top >> 2);
        // A double keeps 53 of the 62 bits: only 1 and eight 0s below them make the dropped bits matter.
        if ((head & 0x1FF) == 0x100)
        {
            bool sticky = (top & 3) != 0 || (uint)(low << lz) != 0;
            for (int i = n - 4; !sticky && i >= 0; i--) sticky = limbs[i] != 0;
            if (sticky) head |= 1;
        }
        return head;
    }

    /// <summary>Order of two magnitudes of the same limb count.</summary>
    private static int CompareLimbs(uint[] x, uint[] y)
    {
        for (int i = x.Length - 1; i >= 0; i--)
            if (x[i] != y[i]) return x[i] < y[i] ? -1 : 1;
        return 0;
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
