using System.Collections;

namespace PeelPlace.Engine;

/// <summary>
/// A read-only view of a list the engine owns (children, scene roots, components, loaded scenes, draw batches).
/// A foreach over it uses the list's struct enumerator: walking these every frame allocates nothing, where the
/// enumerator of an <see cref="IReadOnlyList{T}"/> is an object on the heap each time. Changing the list while it is
/// walked throws, as with the list itself.
/// </summary>
public sealed class ListView<T> : IReadOnlyList<T>, ICollection<T>
{
    readonly List<T> items;

    public ListView(List<T> items) => this.items = items;

    internal bool Wraps(List<T> list) => ReferenceEquals(items, list);

    public int Count => items.Count;
    public T this[int index] => items[index];

    public bool Contains(T item) => items.Contains(item);
    public int IndexOf(T item) => items.IndexOf(item);
    public void CopyTo(T[] array, int arrayIndex) => items.CopyTo(array, arrayIndex);

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    bool ICollection<T>.IsReadOnly => true;
    void ICollection<T>.Add(T item) => throw new NotSupportedException("the list is read-only");
    bool ICollection<T>.Remove(T item) => throw new NotSupportedException("the list is read-only");
    void ICollection<T>.Clear() => throw new NotSupportedException("the list is read-only");
}
