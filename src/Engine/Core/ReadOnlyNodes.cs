using System.Collections;

namespace Tamewood.Engine;

/// <summary>
/// A read-only view of a scene object's children or components (or a model's parts). A struct with a struct
/// enumerator, so the per-frame walks over the tree (layouts, drawing, pointer hits) allocate nothing.
/// </summary>
public readonly struct ReadOnlyNodes<T> : IReadOnlyList<T>
{
    private readonly List<T> items;

    internal ReadOnlyNodes(List<T> items) => this.items = items;

    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    public int IndexOf(T item) => items.IndexOf(item);
}
