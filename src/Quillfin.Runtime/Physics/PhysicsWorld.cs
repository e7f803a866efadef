namespace Quillfin.Runtime;

/// <summary>Trigger colliders: overlap queries and contact begin/end between them.</summary>
public sealed class PhysicsWorld
{
    private readonly List<ICollider> _colliders = new();

    public int Count => _colliders.Count;

    internal void Add(ICollider c) => _colliders.Add(c);

    internal void Remove(ICollider c) => _colliders.Remove(c);

    internal void Update()
    {
    }
}
