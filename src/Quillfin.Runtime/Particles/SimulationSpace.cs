namespace Quillfin.Runtime;

public enum SimulationSpace
{
    /// <summary>Particles live in the emitter node's space and move with it.</summary>
    Local,
    /// <summary>Particles live in the space of the scene (world or canvas) and stay put when the emitter moves.</summary>
    World,
}
