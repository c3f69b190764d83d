using System.Diagnostics;
using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// Notices colliders moved relative to the body that carries them (a line piece shifted or put
/// under another object), with no change events to go by: each step it compares transform
/// versions, kept in one flat array so the check costs one transform read per collider.
/// </summary>
/// <remarks>
/// A version also changes when a parent moves, which the world does to every dynamic body's
/// object after every step. So a changed version is only a hint: for a collider directly below
/// its body's object it is confirmed by comparing the local position, rotation, scale and parent
/// with those the shapes were made from; deeper down, by recomputing the placement.
/// Colliders on the body's own object never move relative to it and are not watched.
/// </remarks>
internal sealed class PlacementWatchList
{
    // What every step reads, packed small; the rest is only read to confirm a change.
    private struct Hot
    {
        public Transform Transform;
        public int Signature;
        public Depth Depth;
    }

    private struct Cold
    {
        public Collider2D Collider;
        public Transform? Owner;
        public Transform? Parent;
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
        public Vector3 LocalScale;
    }

    private enum Depth : byte
    {
        OnOwner,
        ChildOfOwner,
        Deeper,
    }

    private Hot[] _hot = new Hot[256];
    private Cold[] _cold = new Cold[256];
    private int _count;

    public int Count => _count;

    /// <summary>Adds a collider and returns its index (kept in <see cref="Collider2D.ListIndex"/>).</summary>
    public int Add(Collider2D collider)
    {
        if (_count == _hot.Length)
        {
            Array.Resize(ref _hot, _hot.Length * 2);
            Array.Resize(ref _cold, _cold.Length * 2);
        }
        _hot[_count] = new Hot { Transform = collider.OwnTransform, Depth = Depth.Deeper };
        _cold[_count] = new Cold { Collider = collider };
        return _count++;
    }

    /// <summary>Removes the entry at <paramref name="index"/>, moving the last one into its place.</summary>
    public void RemoveAt(int index)
    {
        Debug.Assert((uint)index < (uint)_count && _cold[index].Collider.ListIndex == index, $"entry {index} of {_count} is not the collider that names it");
        var last = --_count;
        if (index != last)
        {
            _hot[index] = _hot[last];
            _cold[index] = _cold[last];
            _cold[index].Collider.ListIndex = index;
        }
        _hot[last] = default;
        _cold[last] = default;
    }

    /// <summary>Remembers where a collider's shapes were made relative to <paramref name="owner"/>.</summary>
    public void Record(Collider2D collider, Transform? owner)
    {
        var t = collider.OwnTransform;
        collider.PlacementOwner = owner;
        collider.Placement = ShapePlacement.Relative(t, owner);
        ref var hot = ref _hot[collider.ListIndex];
        ref var cold = ref _cold[collider.ListIndex];
        cold.Owner = owner;
        cold.Parent = t.Parent;
        cold.LocalPosition = t.LocalPosition;
        cold.LocalRotation = t.LocalRotation;
        cold.LocalScale = t.LocalScale;
        hot.Depth = t == owner ? Depth.OnOwner : owner is not null && t.Parent == owner ? Depth.ChildOfOwner : Depth.Deeper;
        hot.Signature = hot.Depth == Depth.Deeper ? ShapePlacement.Signature(t, owner) : t.Version;
    }

    /// <summary>
    /// Whether the collider, a direct child of <paramref name="owner"/>, was recorded against it and
    /// has not changed since (the box of a composite was just resolved, and its placement is known).
    /// </summary>
    public bool IsCurrent(Collider2D collider, Transform owner)
    {
        ref var hot = ref _hot[collider.ListIndex];
        return hot.Depth == Depth.ChildOfOwner && _cold[collider.ListIndex].Owner == owner
            && hot.Signature == collider.OwnTransform.Version && collider.PlacementOwner == owner;
    }

    /// <summary>Adds every collider that moved relative to its body since it was recorded to <paramref name="moved"/>.</summary>
    public void CollectMoved(List<Collider2D> moved)
    {
        for (var i = 0; i < _count; i++)
        {
            ref var hot = ref _hot[i];
            if (hot.Depth == Depth.OnOwner)
                continue;
            var t = hot.Transform;
            ref var cold = ref _cold[i];
            if (hot.Depth == Depth.ChildOfOwner)
            {
                var version = t.Version;
                if (version == hot.Signature)
                    continue;
                hot.Signature = version;
                if (t.Parent == cold.Parent && t.LocalPosition == cold.LocalPosition && t.LocalRotation == cold.LocalRotation
                    && t.LocalScale == cold.LocalScale)
                    continue;
            }
            else
            {
                var signature = ShapePlacement.Signature(t, cold.Owner);
                if (signature == hot.Signature)
                    continue;
                hot.Signature = signature;
                if (ShapePlacement.Relative(t, cold.Owner) == cold.Collider.Placement && t.Parent == cold.Parent)
                    continue;
            }
            moved.Add(cold.Collider);
        }
    }
}
