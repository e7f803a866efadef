namespace Quillfin.Runtime;

public enum EmitterShape
{
    /// <summary>From the origin in every direction.</summary>
    Point,
    /// <summary>Inside a circle of the emitter's radius, moving outwards.</summary>
    Circle,
    /// <summary>From the origin, within the cone angle around the node's up axis.</summary>
    Cone,
}
