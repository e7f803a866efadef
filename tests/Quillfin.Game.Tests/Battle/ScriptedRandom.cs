using System.Numerics;
using Quillfin.Runtime;

namespace Quillfin.Tests;

/// <summary>A random source that plays back given values, then falls back to a seeded one.</summary>
public sealed class ScriptedRandom(int seed = 7) : IRandomSource
{
    private readonly Random _fallback = new(seed);

    public Queue<float> Values { get; } = new();

    public Queue<int> Ints { get; } = new();

    public float Value => Values.Count > 0 ? Values.Dequeue() : (float)_fallback.NextDouble();

    public float Range(float min, float max) => min + Value * (max - min);

    public int Range(int min, int max) => Ints.Count > 0 ? Ints.Dequeue() : _fallback.Next(min, Math.Max(min + 1, max));

    public Vector3 InsideUnitSphere() => new(Range(-0.5f, 0.5f), Range(-0.5f, 0.5f), 0);
}
