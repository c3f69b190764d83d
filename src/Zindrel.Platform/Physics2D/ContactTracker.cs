using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Zindrel.Platform.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// Turns the library's contact callbacks into begin, stay and end notifications per pair of
/// colliders. During a step the callbacks only count, per pair, how many of the library's
/// contacts (one per pair of shapes) touch. After the step each pair's count is compared with the
/// last delivery: a pair that started touching begins, one still touching stays, one that stopped
/// ends, one that touched and parted within the step begins and ends. Because only the count at
/// delivery time matters, a pair whose contacts the library drops and finds again around a step
/// (a body changing type, a composite rebuilt) simply stays.
/// </summary>
/// <remarks>
/// Pairs live in a pooled array indexed by a dictionary keyed on the two collider ids, events in
/// a reused array: nothing is allocated per step once the pools have grown.
/// </remarks>
internal sealed class ContactTracker
{
    private enum Kind : byte
    {
        Begin,
        Stay,
        End,
        BeginAndEnd,
    }

    private struct Pair
    {
        public Collider2D A;
        public Collider2D B;
        public int Touching;
        public bool WasTouching;
        public bool Began;
        public bool Trigger;
        public Contact? Sample;
        public AVector2 ImpactVelocity;
        // Taken while touching: after a removal the hierarchy that led to them is gone.
        public Rigidbody2D? RigidbodyA;
        public Rigidbody2D? RigidbodyB;
    }

    private struct ContactEvent
    {
        public Collider2D A;
        public Collider2D B;
        public Rigidbody2D? RigidbodyA;
        public Rigidbody2D? RigidbodyB;
        public Kind Kind;
        public bool Trigger;
        public Vector2 Point;
        public Vector2 NormalOnA;
        public Vector2 VelocityOfBRelativeToA;
        public int PointCount;
    }

    // Room for a few hundred touching pairs from the start, so a busy scene does not grow the
    // pools (and allocate) in the middle of play.
    private const int InitialPairs = 256;

    private readonly Dictionary<long, int> _index = new(InitialPairs);
    private readonly List<int> _active = new(InitialPairs);
    private readonly Stack<int> _free = new(InitialPairs);
    private Pair[] _pairs = new Pair[InitialPairs];
    private int _pairsUsed;
    private ContactEvent[] _events = new ContactEvent[InitialPairs];
    private int _eventCount;

    public ContactTracker()
    {
        BeginContact = OnBegin;
        EndContact = OnEnd;
    }

    public BeginContactDelegate BeginContact { get; }
    public EndContactDelegate EndContact { get; }

    /// <summary>Pairs of colliders touching at the last delivery.</summary>
    public int TouchingPairs => _active.Count;

    private bool OnBegin(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b || a == b)
            return true;
        // Not `ref _pairs[FindOrAdd(a, b)]`: that reads the array before FindOrAdd may grow it.
        var index = FindOrAdd(a, b);
        ref var pair = ref _pairs[index];
        pair.Trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        var aIsFirst = contact.FixtureA.Tag == pair.A;
        var bodyA = (aIsFirst ? contact.FixtureA : contact.FixtureB).Body;
        var bodyB = (aIsFirst ? contact.FixtureB : contact.FixtureA).Body;
        pair.RigidbodyA = (bodyA.Tag as PhysicsBody)?.Rigidbody;
        pair.RigidbodyB = (bodyB.Tag as PhysicsBody)?.Rigidbody;
        if (pair.Touching == 0 && !pair.WasTouching)
        {
            pair.Began = true;
            // Called before the solver acts on the contact: the velocity of the impact, which
            // after the step has mostly been taken out again.
            if (!pair.Trigger)
            {
                var point = ContactPoint(contact, out _, out _);
                pair.ImpactVelocity = VelocityAt(bodyB, point) - VelocityAt(bodyA, point);
            }
        }
        pair.Touching++;
        pair.Sample ??= contact;
        return true;
    }

    private void OnEnd(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b
            || !_index.TryGetValue(Key(a, b), out var index))
            return;
        ref var pair = ref _pairs[index];
        if (pair.Touching > 0)
            pair.Touching--;
        if (pair.Sample == contact)
            pair.Sample = null;
    }

    /// <summary>Reports what changed since the last delivery to the behaviours of both sides.</summary>
    public void Deliver()
    {
        _eventCount = 0;
        var write = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var index = _active[i];
            ref var pair = ref _pairs[index];
            var touching = pair.Touching > 0;
            if ((touching || pair.WasTouching || pair.Began) && (HasListener(pair.A, pair.RigidbodyA) || HasListener(pair.B, pair.RigidbodyB)))
                AddEvent(ref pair, touching ? pair.WasTouching ? Kind.Stay : Kind.Begin : pair.WasTouching ? Kind.End : Kind.BeginAndEnd, touching);
            pair.WasTouching = touching;
            pair.Began = false;
            if (touching)
                _active[write++] = index;
            else
                Free(index);
        }
        _active.RemoveRange(write, _active.Count - write);
        AssertPools();

        // Notifications may switch colliders off or remove bodies, which ends contacts at once:
        // that only updates the pair counts, reported at the next delivery.
        for (var i = 0; i < _eventCount; i++)
        {
            var e = _events[i];
            _events[i] = default;
            Dispatch(e.A, e.RigidbodyA, e.B, e.RigidbodyB, e, e.NormalOnA, e.VelocityOfBRelativeToA);
            Dispatch(e.B, e.RigidbodyB, e.A, e.RigidbodyA, e, -e.NormalOnA, -e.VelocityOfBRelativeToA);
        }
        _eventCount = 0;
    }

    private int FindOrAdd(Collider2D a, Collider2D b)
    {
        var key = Key(a, b);
        if (_index.TryGetValue(key, out var index))
            return index;
        if (_free.Count > 0)
        {
            index = _free.Pop();
            Debug.Assert(_pairs[index].A is null, "a pair taken from the free list is still in use");
        }
        else
        {
            if (_pairsUsed == _pairs.Length)
                Array.Resize(ref _pairs, _pairs.Length * 2);
            index = _pairsUsed++;
        }
        ref var pair = ref _pairs[index];
        pair = default;
        pair.A = a.Id < b.Id ? a : b;
        pair.B = a.Id < b.Id ? b : a;
        _index.Add(key, index);
        _active.Add(index);
        AssertPools();
        return index;
    }

    private void Free(int index)
    {
        ref var pair = ref _pairs[index];
        var removed = _index.Remove(Key(pair.A, pair.B), out var indexed);
        Debug.Assert(removed && indexed == index, "a freed pair was not indexed where it lay");
        pair = default;
        _free.Push(index);
    }

    /// <summary>
    /// Every pair in use is both indexed and active, and every slot handed out is either in use or
    /// free: a pair lost from one of them would go unreported or be reported twice.
    /// </summary>
    [Conditional("DEBUG")]
    private void AssertPools()
    {
        Debug.Assert(_index.Count == _active.Count, $"{_index.Count} pairs indexed but {_active.Count} active");
        Debug.Assert(_active.Count + _free.Count == _pairsUsed, $"{_active.Count} active and {_free.Count} free pairs of {_pairsUsed} handed out");
    }

    private static long Key(Collider2D a, Collider2D b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }

    private void AddEvent(ref Pair pair, Kind kind, bool touching)
    {
        if (_eventCount == _events.Length)
            Array.Resize(ref _events, _events.Length * 2);
        ref var e = ref _events[_eventCount++];
        e = default;
        e.A = pair.A;
        e.B = pair.B;
        e.Kind = kind;
        e.Trigger = pair.Trigger;
        e.RigidbodyA = pair.RigidbodyA;
        e.RigidbodyB = pair.RigidbodyB;
        if (pair.Trigger)
            return;

        var bodyA = pair.A.Host?.Body;
        var bodyB = pair.B.Host?.Body;
        if (touching && (pair.Sample ?? FindTouching(pair.A, pair.B)) is { } contact)
        {
            var point = ContactPoint(contact, out var normal, out var count);
            e.PointCount = count;
            e.Point = point.ToNumerics();
            // The library's normal points from its first shape to its second; pair.A is pushed the other way.
            var aIsFirst = contact.FixtureA.Tag == pair.A;
            e.NormalOnA = (aIsFirst ? -normal : normal).ToNumerics();
            e.VelocityOfBRelativeToA = (VelocityAt(bodyB, point) - VelocityAt(bodyA, point)).ToNumerics();
        }
        else
        {
            e.VelocityOfBRelativeToA = ((bodyB?.LinearVelocity ?? default) - (bodyA?.LinearVelocity ?? default)).ToNumerics();
        }
        if (kind is Kind.Begin or Kind.BeginAndEnd)
            e.VelocityOfBRelativeToA = pair.ImpactVelocity.ToNumerics();
    }

    /// <summary>The middle of a contact's points, its normal (first shape to second) and point count.</summary>
    private static AVector2 ContactPoint(Contact contact, out AVector2 normal, out int count)
    {
        contact.GetWorldManifold(out normal, out var points);
        count = contact.Manifold.PointCount;
        return count >= 2 ? (points[0] + points[1]) * 0.5f : points[0];
    }

    /// <summary>
    /// Whether anyone would hear about this collider: most pairs in a pile of lines are between
    /// objects without behaviours, and their contact points need not be worked out at all.
    /// </summary>
    private static bool HasListener(Collider2D collider, Rigidbody2D? body) =>
        HasLiveBehaviour(collider.SceneObject)
        || (body is not null && body.SceneObject != collider.SceneObject && HasLiveBehaviour(body.SceneObject));

    private static bool HasLiveBehaviour(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsDestroyed: false, IsActiveAndEnabled: true })
                return true;
        return false;
    }

    private static AVector2 VelocityAt(Body? body, AVector2 point) =>
        body is null ? default : body.GetLinearVelocityFromWorldPoint(point);

    private static Contact? FindTouching(Collider2D a, Collider2D b)
    {
        if (a.Host is not { InWorld: true } host)
            return null;
        for (var edge = host.Body.ContactList; edge is not null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (!c.IsTouching)
                continue;
            var tagA = c.FixtureA.Tag;
            var tagB = c.FixtureB.Tag;
            if ((tagA == a && tagB == b) || (tagA == b && tagB == a))
                return c;
        }
        return null;
    }

    private static void Dispatch(Collider2D own, Rigidbody2D? ownBody, Collider2D other, Rigidbody2D? otherBody,
        in ContactEvent e, Vector2 normal, Vector2 relativeVelocity)
    {
        var collision = e.Trigger ? default : new Collision2D(other, otherBody, own, e.Point, normal, e.PointCount, relativeVelocity);
        Notify(own.SceneObject, e.Kind, e.Trigger, other, collision);
        if (ownBody is not null && ownBody.SceneObject != own.SceneObject)
            Notify(ownBody.SceneObject, e.Kind, e.Trigger, other, collision);
    }

    private static void Notify(SceneObject target, Kind kind, bool trigger, Collider2D other, in Collision2D collision)
    {
        var components = target.Components;
        // Index loop: a notification may add components to its object.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.IsDestroyed || !behaviour.IsActiveAndEnabled)
                continue;
            try
            {
                if (trigger)
                    NotifyTrigger(behaviour, kind, other);
                else
                    NotifyCollision(behaviour, kind, collision);
            }
            catch (Exception ex)
            {
                behaviour.Engine.ReportBehaviourException(ex, behaviour, "contact notification");
            }
        }
    }

    private static void NotifyTrigger(Behaviour behaviour, Kind kind, Collider2D other)
    {
        switch (kind)
        {
            case Kind.Begin:
                behaviour.OnTriggerBegin2D(other);
                break;
            case Kind.Stay:
                behaviour.OnTriggerStay2D(other);
                break;
            case Kind.End:
                behaviour.OnTriggerEnd2D(other);
                break;
            default:
                behaviour.OnTriggerBegin2D(other);
                if (behaviour.IsActiveAndEnabled)
                    behaviour.OnTriggerEnd2D(other);
                break;
        }
    }

    private static void NotifyCollision(Behaviour behaviour, Kind kind, in Collision2D collision)
    {
        switch (kind)
        {
            case Kind.Begin:
                behaviour.OnCollisionBegin2D(collision);
                break;
            case Kind.Stay:
                behaviour.OnCollisionStay2D(collision);
                break;
            case Kind.End:
                behaviour.OnCollisionEnd2D(collision);
                break;
            default:
                behaviour.OnCollisionBegin2D(collision);
                if (behaviour.IsActiveAndEnabled)
                    behaviour.OnCollisionEnd2D(collision);
                break;
        }
    }
}
