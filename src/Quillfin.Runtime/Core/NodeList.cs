using System.Collections;

namespace Quillfin.Runtime;

/// <summary>
/// A node's children or components, read-only. <c>foreach</c> over it uses the list's own struct enumerator:
/// walks made on every hit and every frame allocate nothing.
/// </summary>
public readonly struct NodeList<T> : IReadOnlyList<T>
{
    private readonly List<T> _items;

    internal NodeList(List<T> items) => _items = items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
