using System.Numerics;

namespace Zindrel.Platform.Pathfinding;

/// <summary>
/// A radix heap: a priority queue for searches whose keys never drop below the key last taken
/// out, as A* with a consistent heuristic guarantees. An item goes into the bucket of the highest
/// bit where its key differs from the last key taken; taking out only ever sorts the lowest
/// non-empty bucket, so each item moves down at most once per bit, and pushes and pops cost a few
/// array steps instead of a heap's climb. Items of equal key come out newest first: among equally
/// good cells the search keeps going from the one it reached last. Buckets keep their storage, so
/// after warm-up nothing is allocated.
/// </summary>
internal sealed class MonotoneQueue
{
    private const int BucketCount = 33;

    private readonly Item[][] _buckets = new Item[BucketCount][];
    private readonly int[] _counts = new int[BucketCount];
    private int _last;
    private int _size;

    public MonotoneQueue()
    {
        for (var i = 0; i < BucketCount; i++)
            _buckets[i] = new Item[16];
    }

    public int Count => _size;

    public void Clear()
    {
        Array.Clear(_counts);
        _last = 0;
        _size = 0;
    }

    /// <summary>Adds <paramref name="value"/> under <paramref name="key"/>, which must be at least the last key taken out.</summary>
    public void Enqueue(int value, int key)
    {
        if (key < _last)
            throw new InvalidOperationException($"Key {key} is below the last key taken out ({_last}).");
        Push(Bucket(key), new Item(value, key));
        _size++;
    }

    public bool TryDequeue(out int value, out int key)
    {
        if (_size == 0)
        {
            value = key = 0;
            return false;
        }
        if (_counts[0] == 0)
            Redistribute();
        var item = _buckets[0][--_counts[0]];
        _size--;
        value = item.Value;
        key = item.Key;
        return true;
    }

    /// <summary>Makes the lowest key of the first non-empty bucket the last key and spreads that bucket over the lower ones.</summary>
    private void Redistribute()
    {
        var b = 1;
        while (_counts[b] == 0)
            b++;
        var items = _buckets[b];
        var count = _counts[b];
        var min = int.MaxValue;
        for (var i = 0; i < count; i++)
            min = Math.Min(min, items[i].Key);
        _last = min;
        _counts[b] = 0;
        for (var i = 0; i < count; i++)
            Push(Bucket(items[i].Key), items[i]);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private int Bucket(int key) => key == _last ? 0 : 32 - BitOperations.LeadingZeroCount((uint)(key ^ _last));

    private void Push(int bucket, Item item)
    {
        var items = _buckets[bucket];
        var count = _counts[bucket];
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            _buckets[bucket] = items;
        }
        items[count] = item;
        _counts[bucket] = count + 1;
    }

    private readonly record struct Item(int Value, int Key);
}
