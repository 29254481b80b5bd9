using System.Collections;

namespace Stormcut.Platform.Core;

/// <summary>
/// A read-only view of an engine list (an object's components, a transform's children). A <c>foreach</c> over it
/// walks the list with the list's own struct enumerator, so the walks every frame makes allocate nothing; as
/// an <see cref="IReadOnlyList{T}"/> (LINQ, a variable of that type) it boxes like any list.
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ReadOnlyListView(List<T> list) => _list = list;

    public int Count => _list.Count;

    public T this[int index] => _list[index];

    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();

    /// <summary>A copy of the items, for walks that may change the list.</summary>
    public T[] ToArray() => _list.ToArray();
}
