namespace Quillfin.Runtime;

/// <summary>A trigger shape known to the physics world while its component is active.</summary>
public interface ICollider
{
}
