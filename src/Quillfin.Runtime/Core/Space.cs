namespace Quillfin.Runtime;

/// <summary>World space is the battle scene in world units; UI space is the design canvas in pixels.</summary>
public enum Space
{
    World,
    UI,
}
