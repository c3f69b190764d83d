namespace Zindrel.Platform.Rendering;

/// <summary>Something a <see cref="LiveList{T}"/> holds: it remembers its slot so removal is constant time.</summary>
internal interface ILiveListItem
{
    int LiveSlot { get; set; }
}

/// <summary>
/// The live members of one kind (cameras, renderers, canvases) in the order they came alive.
/// Removal leaves a hole that the next walk closes, so lines drawn and erased by the thousand cost
/// nothing more than their own slot.
/// </summary>
internal sealed class LiveList<T> where T : class, ILiveListItem
{
    private readonly List<T?> _items = [];
    private bool _hasHoles;

    public void Add(T item)
    {
        if (item.LiveSlot >= 0)
            return;
        item.LiveSlot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var slot = item.LiveSlot;
        if (slot < 0 || slot >= _items.Count || _items[slot] != item)
            return;
        _items[slot] = null;
        item.LiveSlot = -1;
        _hasHoles = true;
    }

    /// <summary>The first member, in order, that <paramref name="match"/> accepts; no allocation.</summary>
    public T? First(Predicate<T> match)
    {
        foreach (var item in _items)
            if (item is not null && match(item))
                return item;
        return null;
    }

    /// <summary>Copies the members, in order, into <paramref name="into"/>.</summary>
    public void CopyTo(List<T> into)
    {
        Compact();
        into.Clear();
        foreach (var item in _items)
            into.Add(item!);
    }

    public int Count
    {
        get
        {
            Compact();
            return _items.Count;
        }
    }

    private void Compact()
    {
        if (!_hasHoles)
            return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var item = _items[read];
            if (item is null)
                continue;
            item.LiveSlot = write;
            _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
        _hasHoles = false;
    }
}
