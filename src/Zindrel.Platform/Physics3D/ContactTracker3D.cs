using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics3D;

/// <summary>
/// Gathers which collider pairs touch during a step and turns that into begin, stay and end
/// notifications after it. It sits in the library's narrow phase, where every contact passes with
/// its signed depth, so contacts the library only predicts (bodies still apart) are not taken for
/// touches, and a pair with a trigger gets no contact at all, only its overlap recorded.
/// </summary>
/// <remarks>
/// The library does not test pairs whose bodies both sleep (or are static): such a pair keeps
/// touching until one of them wakes. A pair whose collider left the world ends at the next step.
/// </remarks>
internal sealed class ContactTracker3D(Physics3DWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    /// <summary>How far apart two solid shapes may be and still count as touching: the library keeps resting contacts about this close.</summary>
    public const float TouchTolerance = 0.01f;

    private enum Kind : byte { Begin, Stay, End }

    private struct Pair
    {
        public Collider3D A;
        public Collider3D B;
        public bool Trigger;
        public bool Touching;
        public bool Seen;
        public float Depth;
        public Vector3 Point;
        public Vector3 Normal; // pushes B, against A
        public Vector3 RelativeVelocity; // B's minus A's
    }

    private readonly record struct Event(Kind Kind, Collider3D A, Collider3D B, bool Trigger, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);

    private readonly Dictionary<long, Pair> _pairs = new(256);
    private readonly List<long> _ended = new(64);
    private readonly List<Event> _events = new(256);

    public int TouchingPairs => _pairs.Count;

    /// <summary>Trigger colliders in the world; while there are none, contacts need no trigger test.</summary>
    public int TriggerCount;

    public void BeginStep() => _step++;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // Most calls are crates on crates: solid, and heard by no one. Find that out cheaply.
        Collider3D? a = null, b = null;
        var trigger = false;
        if (TriggerCount > 0)
        {
            a = world.ColliderOf(shapeA);
            b = world.ColliderOf(shapeB);
            trigger = (a?.IsTrigger ?? false) || (b?.IsTrigger ?? false);
        }
        if (!trigger && inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        if (penetration < (trigger ? 0f : -TouchTolerance))
            return !trigger;
        // Every body in this world carries its record in its tag.
        if (!trigger && !Listens(Unsafe.As<Body3D>(shapeA.RigidBody.Tag!)) && !Listens(Unsafe.As<Body3D>(shapeB.RigidBody.Tag!)))
            return true;
        a ??= world.ColliderOf(shapeA);
        b ??= world.ColliderOf(shapeB);
        if (a is not null && b is not null && (Listens(a) || Listens(b)))
            Record(a, b, trigger, (pointA.ToNumerics() + pointB.ToNumerics()) * 0.5f, normal.ToNumerics(), penetration);
        return !trigger;
    }

    private void Record(Collider3D a, Collider3D b, bool trigger, Vector3 point, Vector3 normal, float depth)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            normal = -normal;
        }
        var key = ((long)a.Id << 32) | (uint)b.Id;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var existed);
        if (!existed)
        {
            pair.A = a;
            pair.B = b;
            pair.RelativeVelocity = VelocityOf(b) - VelocityOf(a);
        }
        pair.Trigger = trigger;
        if (!pair.Seen || depth > pair.Depth)
        {
            pair.Depth = depth;
            pair.Point = point;
            pair.Normal = normal;
        }
        pair.Seen = true;
    }

    /// <summary>
    /// Whether anyone hears about this collider's contacts, asked once per step: most pairs in a
    /// pile of crates are between objects without behaviours and are not tracked at all. A
    /// behaviour added to an object already resting on something hears of it once they touch anew.
    /// </summary>
    private bool Listens(Collider3D c)
    {
        if (c.ListenerStep != _step)
        {
            c.ListenerStep = _step;
            c.HasListener = HasListener(c);
        }
        return c.HasListener;
    }

    /// <summary>Whether anyone hears about any collider of the body, asked once per step.</summary>
    private bool Listens(Body3D body)
    {
        if (body.ListenerStep != _step)
        {
            body.ListenerStep = _step;
            var any = false;
            foreach (var c in body.Colliders)
                any |= Listens(c);
            body.HasListener = any;
        }
        return body.HasListener;
    }

    private int _step;

    private static Vector3 VelocityOf(Collider3D c) => c.Host?.Body.Velocity.ToNumerics() ?? Vector3.Zero;

    /// <summary>Reports the step's changes; called after the library has stepped.</summary>
    public void Deliver()
    {
        _events.Clear();
        _ended.Clear();
        foreach (var key in _pairs.Keys)
        {
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
            if (pair.Seen)
            {
                var kind = pair.Touching ? Kind.Stay : Kind.Begin;
                if (kind == Kind.Stay)
                    pair.RelativeVelocity = VelocityOf(pair.B) - VelocityOf(pair.A);
                pair.Touching = true;
                pair.Seen = false;
                Add(kind, pair);
            }
            else if (pair.Touching && pair.A.InWorld && pair.B.InWorld && Resting(pair.A) && Resting(pair.B))
                Add(Kind.Stay, pair);
            else
            {
                if (pair.Touching)
                    Add(Kind.End, pair);
                _ended.Add(key);
            }
        }
        foreach (var key in _ended)
            _pairs.Remove(key);
        // By index: nothing a notification does reaches this list until the next step.
        for (var i = 0; i < _events.Count; i++)
            Dispatch(_events[i]);
    }

    private static bool Resting(Collider3D c) => c.Host is { } host && !host.Body.IsActive;

    private void Add(Kind kind, in Pair pair)
    {
        if (!HasListener(pair.A) && !HasListener(pair.B))
            return;
        var end = kind == Kind.End;
        _events.Add(new Event(kind, pair.A, pair.B, pair.Trigger,
            end ? Vector3.Zero : pair.Point, end ? Vector3.Zero : pair.Normal, pair.RelativeVelocity));
    }

    private static bool HasListener(Collider3D c)
    {
        if (HasLiveBehaviour(c.SceneObject))
            return true;
        var body = c.Host?.Owner;
        return body is not null && body.SceneObject != c.SceneObject && HasLiveBehaviour(body.SceneObject);
    }

    private static bool HasLiveBehaviour(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { IsDestroyed: false, IsActiveAndEnabled: true })
                return true;
        return false;
    }

    private static void Dispatch(in Event e)
    {
        var bodyA = e.A.Host?.Owner;
        var bodyB = e.B.Host?.Owner;
        // A is pushed against the pair's normal, B along it.
        Send(e.Kind, e.Trigger, own: e.A, ownBody: bodyA, new Collision3D(e.B, bodyB, e.A, e.Point, -e.Normal, e.RelativeVelocity));
        Send(e.Kind, e.Trigger, own: e.B, ownBody: bodyB, new Collision3D(e.A, bodyA, e.B, e.Point, e.Normal, -e.RelativeVelocity));
    }

    private static void Send(Kind kind, bool trigger, Collider3D own, Rigidbody3D? ownBody, in Collision3D collision)
    {
        Notify(own.SceneObject, kind, trigger, collision);
        if (ownBody is not null && ownBody.SceneObject != own.SceneObject)
            Notify(ownBody.SceneObject, kind, trigger, collision);
    }

    private static void Notify(SceneObject target, Kind kind, bool trigger, in Collision3D collision)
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
                {
                    if (kind == Kind.Begin) behaviour.OnTriggerBegin(collision.Collider);
                    else if (kind == Kind.Stay) behaviour.OnTriggerStay(collision.Collider);
                    else behaviour.OnTriggerEnd(collision.Collider);
                }
                else
                {
                    if (kind == Kind.Begin) behaviour.OnCollisionBegin(collision);
                    else if (kind == Kind.Stay) behaviour.OnCollisionStay(collision);
                    else behaviour.OnCollisionEnd(collision);
                }
            }
            catch (Exception ex)
            {
                behaviour.Engine.ReportBehaviourException(ex, behaviour, "contact notification");
            }
        }
    }
}
