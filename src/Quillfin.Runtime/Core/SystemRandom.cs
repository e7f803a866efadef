/*
 * Draws all its numbers from one Random, so the same seed and order of calls repeat the same
 * results.
 */
using System.Numerics;

namespace Quillfin.Runtime;

public sealed class SystemRandom(int? seed = null) : IRandomSource
{
    private readonly Random _random = seed.HasValue ? new Random(seed.Value) : new Random();

    public float Value => (float)_random.NextDouble();

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public Vector3 InsideUnitSphere()
    {
        // Points outside the sphere are redrawn, which keeps the spread even; each try takes three
        // draws.
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
