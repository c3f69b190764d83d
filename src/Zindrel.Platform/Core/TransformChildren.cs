using System.Collections;

namespace Zindrel.Platform.Core;

/// <summary>
/// The children of a transform, in order: a view, not a copy. <c>foreach</c> over it allocates
/// nothing (the enumerator is a struct), which matters in code that walks hierarchies every frame.
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> _list;

    internal TransformChildren(List<Transform> list) => _list = list;

    public int Count => _list.Count;

    public Transform this[int index] => _list[index];

    public List<Transform>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
