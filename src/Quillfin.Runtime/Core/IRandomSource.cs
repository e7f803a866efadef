using System.Numerics;

namespace Quillfin.Runtime;

/// <summary>The game's one random source; tests replace it to force a draw.</summary>
public interface IRandomSource
{
    /// <summary>Uniform in [0, 1].</summary>
    float Value { get; }

    /// <summary>Uniform in [min, max].</summary>
    float Range(float min, float max);

    /// <summary>Uniform integer in [min, max).</summary>
    int Range(int min, int max);

    /// <summary>Uniform point inside the unit sphere.</summary>
    Vector3 InsideUnitSphere();
}
