namespace Quillfin.Runtime;

public enum PathMode
{
    /// <summary>Straight segments between the points.</summary>
    Linear,
    /// <summary>A smooth curve that passes through every point.</summary>
    CatmullRom,
}
