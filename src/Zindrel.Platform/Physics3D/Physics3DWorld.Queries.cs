/*
 * Answers spatial questions against the physics library's dynamic tree: what a ray or swept shape
 * meets first, what a volume overlaps, and how to push an upright capsule free. A query checks its
 * arguments, then BeginQuery applies pending collider changes and stores the filter in fields.
 * Casts hand the tree a delegate to AcceptProxy, which reads those fields; volume tests collect
 * candidates by bounding box, filter them with the same method and then test exact shapes. Filter,
 * candidate list and query shapes are shared by the whole world object, so one query must end
 * before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Zindrel.Platform.Physics3D;

/// <summary>
/// Ray casts, shape casts and overlap tests. Every query takes a layer mask (bits of
/// <see cref="Core.SceneObject.Layer"/>) and whether triggers count (the world's
/// <see cref="QueriesHitTriggers"/> when not said). Queries see the world as the last step left
/// it, with colliders changed since then brought in first.
/// </summary>
public sealed partial class Physics3DWorld
{
    /// <summary>
    /// Both delegates are made once and kept, because converting the method at each cast would
    /// allocate a new delegate each time.
    /// </summary>
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    /// <summary>
    /// Shared by Overlap and Penetration, which clear it before filling it, so its contents mean
    /// nothing between queries.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _candidates = [];
    /// <summary>
    /// These three shapes serve as the query volume and are not added to the world here; a query
    /// sets the dimensions it needs before using one.
    /// </summary>
    private readonly SphereShape _querySphere = new(1f);
    private readonly BoxShape _queryBox = new(1f);
    private readonly CapsuleShape _queryCapsule = new(0.5f, 1f);
    /// <summary>
    /// The tree's filter callback receives only a proxy, so the rest of the query's conditions
    /// reach AcceptProxy through these four fields.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    private Body3D? _queryIgnored;
    private bool _queryIgnoreDynamic;

    /// <summary>
    /// The constructor calls this, so the filters exist before any cast can use them.
    /// </summary>
    private void InitQueries()
    {
        _rayPre = AcceptProxy;
        _sweepPre = AcceptProxy;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        // A proxy that leads to no known collider is refused, since there would be nothing to
        // report.
        if (ColliderOf(proxy) is not { } c)
            return false;
        // The layer is wrapped to 0..31 before it picks a bit: layer 3 tests bit value 8, and
        // layer 35 tests the same bit. Comparing with zero, not with "greater than", keeps layer
        // 31 working, whose bit makes the int negative.
        if ((_queryMask & (1 << (c.SceneObject.Layer & 31))) == 0)
            return false;
        if (c.IsTrigger && !_queryTriggers)
            return false;
        // The null test comes first because without it a query that ignores nobody would refuse
        // colliders whose Host is null.
        if (_queryIgnored is not null && c.Host == _queryIgnored)
            return false;
        // The pattern also lets a null Host through, so ignoring dynamic bodies still leaves
        // static and kinematic ones and colliders without a body.
        return !_queryIgnoreDynamic || c.Host is not { Type: RigidbodyType3D.Dynamic };
    }

    /// <summary>
    /// Must run before the tree is asked. It overwrites all four filter fields, so an ignored body
    /// from an earlier query cannot carry over into this one.
    /// </summary>
    private void BeginQuery(int layerMask, bool? hitTriggers, Body3D? ignored = null, bool ignoreDynamic = false)
    {
        ApplyPendingChanges();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers ?? QueriesHitTriggers;
        _queryIgnored = ignored;
        _queryIgnoreDynamic = ignoreDynamic;
    }

    /// <summary>The first collider along a ray from <paramref name="origin"/> within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool? hitTriggers = null)
    {
        hit = default;
        // Written as a negated comparison so that NaN is refused together with zero and negative
        // distances.
        if (!TryDirection(direction, out var dir) || !(maxDistance > 0f))
            return false;
        BeginQuery(layerMask, hitTriggers);
        // Only positive infinity can be non-finite here; a huge finite limit replaces it, which
        // keeps infinity out of the library's arithmetic.
        var limit = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), limit, _rayPre, null, out var proxy, out var normal, out var lambda)
            || ColliderOf(proxy) is not { } c)
            return false;
        // As dir has length 1, lambda is a distance in world units: direction (0, 0, 5) becomes
        // (0, 0, 1), and lambda 3 puts the point 3 units along z, not 15.
        hit = new RaycastHit3D(c, origin + dir * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// <see cref="Raycast"/> that passes through the colliders of <paramref name="ignored"/>: for a
    /// character looking at the world from inside its own body. Triggers are never reported.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, Rigidbody3D? ignored, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers)
    {
        hit = default;
        if (!TryDirection(direction, out var dir) || !(maxDistance > 0f))
            return false;
        // A null body, or one that is not live and so has no Body, means that nothing is ignored.
        return RaycastIgnoring(origin, dir, float.IsFinite(maxDistance) ? maxDistance : 1e30f, layerMask, ignored?.Body, false, out hit);
    }

    /// <summary>
    /// Checks nothing itself: the caller must pass a direction of length 1, or the reported
    /// distance will not be in world units, and a positive, finite maxDistance.
    /// </summary>
    internal bool RaycastIgnoring(Vector3 origin, Vector3 unitDirection, float maxDistance, int layerMask, Body3D? ignored, bool ignoreDynamic, out RaycastHit3D hit)
    {
        hit = default;
        BeginQuery(layerMask, false, ignored, ignoreDynamic);
        if (!_world.DynamicTree.RayCast(origin.ToJitter(), unitDirection.ToJitter(), maxDistance, _rayPre, null, out var proxy, out var normal, out var lambda)
            || ColliderOf(proxy) is not { } c)
            return false;
        hit = new RaycastHit3D(c, origin + unitDirection * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Sweeps a ball of <paramref name="radius"/> from <paramref name="origin"/> and reports the first collider it touches.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit3D hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool? hitTriggers = null)
    {
        hit = default;
        if (!TryDirection(direction, out var dir) || !(maxDistance > 0f) || !(radius > 0f))
            return false;
        BeginQuery(layerMask, hitTriggers);
        var limit = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        var position = origin.ToJitter();
        var d = dir.ToJitter();
        // Of the two contact points the sweep returns, the one on the moving ball is dropped and
        // the one on the hit shape is kept.
        if (!_world.DynamicTree.SweepCastSphere(radius, position, d, limit, _sweepPre, null,
                out var proxy, out _, out var pointB, out var normal, out var lambda) || ColliderOf(proxy) is not { } c)
            return false;
        // The sweep's normal points from the ball towards what it hit, so it is reversed to face
        // the caster. Lambda is the travel of the ball's centre, not the distance from origin to
        // the point.
        hit = new RaycastHit3D(c, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>
    /// Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>
    /// and reports the first collider it touches.
    /// </summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit3D hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool? hitTriggers = null) =>
        CapsuleCastIgnoring(point1, point2, radius, direction, out hit, maxDistance, layerMask, hitTriggers, null, false);

    /// <summary>
    /// Does the work for CapsuleCast, and also lets a caller leave out one body or all dynamic
    /// ones.
    /// </summary>
    internal bool CapsuleCastIgnoring(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit3D hit,
        float maxDistance, int layerMask, bool? hitTriggers, Body3D? ignored, bool ignoreDynamic)
    {
        hit = default;
        if (!TryDirection(direction, out var dir) || !(maxDistance > 0f) || !(radius > 0f))
            return false;
        BeginQuery(layerMask, hitTriggers, ignored, ignoreDynamic);
        var limit = float.IsFinite(maxDistance) ? maxDistance : 1e30f;
        var (center, orientation, halfLength) = CapsulePose(point1, point2);
        var position = center.ToJitter();
        var d = dir.ToJitter();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        // Cap centres less than 0.00002 apart give no useful axis, so the capsule is swept as a
        // ball. The capsule sweep takes half the segment, whereas the query capsule used for
        // overlaps takes the full length.
        if (halfLength < 1e-5f)
            found = _world.DynamicTree.SweepCastSphere(radius, position, d, limit, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        else
            found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, orientation, position, d, limit, _sweepPre, null, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || ColliderOf(proxy) is not { } c)
            return false;
        hit = new RaycastHit3D(c, pointB.ToNumerics(), -normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Adds to <paramref name="results"/> every collider overlapping the ball; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider3D> results, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        // Refuses zero, negative and NaN radii, leaving results as it was.
        if (!(radius > 0f))
            return 0;
        _querySphere.Radius = radius;
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        return Overlap(_querySphere, JQuaternion.Identity, center, box, results, layerMask, hitTriggers);
    }

    /// <summary>Adds to <paramref name="results"/> every collider overlapping the box of half size <paramref name="halfExtents"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, System.Numerics.Quaternion rotation, List<Collider3D> results,
        int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (!(halfExtents.X > 0f && halfExtents.Y > 0f && halfExtents.Z > 0f))
            return 0;
        // The shape wants full edge lengths, hence the doubling.
        _queryBox.Size = (halfExtents * 2f).ToJitter();
        // The half diagonal bounds the box under any rotation: half extents (1, 2, 2) reach 3 on
        // each axis. The extra candidates this lets in are dropped by the exact test.
        var reach = halfExtents.Length();
        var box = new JBoundingBox((center - new Vector3(reach)).ToJitter(), (center + new Vector3(reach)).ToJitter());
        return Overlap(_queryBox, System.Numerics.Quaternion.Normalize(rotation).ToJitter(), center, box, results, layerMask, hitTriggers);
    }

    /// <summary>Adds to <paramref name="results"/> every collider overlapping the capsule between cap centres <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, List<Collider3D> results, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        if (!(radius > 0f))
            return 0;
        var (center, orientation, halfLength) = CapsulePose(point1, point2);
        if (halfLength < 1e-5f)
            return OverlapSphere(center, radius, results, layerMask, hitTriggers);
        ShapeQueryCapsule(radius, 2f * halfLength);
        // The box around both cap centres, grown by the radius, encloses the capsule at any tilt:
        // centres (0, 0, 0) and (0, 2, 0) with radius 0.5 give (-0.5, -0.5, -0.5) to (0.5, 2.5,
        // 0.5).
        var min = Vector3.Min(point1, point2) - new Vector3(radius);
        var max = Vector3.Max(point1, point2) + new Vector3(radius);
        return Overlap(_queryCapsule, orientation, center, new JBoundingBox(min.ToJitter(), max.ToJitter()), results, layerMask, hitTriggers);
    }

    /// <summary>Whether anything overlaps the ball.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool? hitTriggers = null)
    {
        // Needed for a right answer, not just for tidiness: Overlap skips colliders already in the
        // list, so one left from an earlier check would count as no overlap.
        _scratch.Clear();
        return OverlapSphere(center, radius, _scratch, layerMask, hitTriggers) > 0;
    }

    private readonly List<Collider3D> _scratch = [];

    /// <summary>
    /// Appends to results without clearing it and counts only what it adds. The orientation, center
    /// and box must all describe the same placement of the query shape.
    /// </summary>
    private int Overlap<T>(T query, JQuaternion orientation, Vector3 center, JBoundingBox box, List<Collider3D> results, int layerMask, bool? hitTriggers)
        where T : RigidBodyShape
    {
        BeginQuery(layerMask, hitTriggers);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var added = 0;
        var position = center.ToJitter();
        foreach (var proxy in _candidates)
        {
            // The tree query takes no filter, so it is applied here, ahead of the costlier exact
            // test. The Contains check reports a collider with several shapes once, and also
            // passes over those the caller's list already held.
            if (proxy is not RigidBodyShape shape || !AcceptProxy(proxy) || ColliderOf(proxy) is not { } c || results.Contains(c))
                continue;
            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.Overlap(query, shape, orientation, bodyOrientation, position, bodyPosition))
                continue;
            results.Add(c);
            added++;
        }
        return added;
    }

    /// <summary>
    /// How far an upright capsule (centre, half segment, radius) must move to be clear of the
    /// deepest solid shape it overlaps; false when it overlaps none.
    /// </summary>
    internal bool Penetration(Vector3 center, float halfSegment, float radius, int layerMask, Body3D? ignored, bool ignoreDynamic,
        List<Collider3D> scratch, out Vector3 push)
    {
        push = Vector3.Zero;
        // Triggers are left out, so they do not push the capsule.
        BeginQuery(layerMask, false, ignored, ignoreDynamic);
        // The shape's length is the segment between the cap centres, without the caps; a negative
        // half segment is taken as 0.
        ShapeQueryCapsule(radius, MathF.Max(0f, 2f * halfSegment));
        var reach = new Vector3(radius, halfSegment + radius, radius);
        var box = new JBoundingBox((center - reach).ToJitter(), (center + reach).ToJitter());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var position = center.ToJitter();
        var identity = JQuaternion.Identity;
        var deepest = 0f;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !AcceptProxy(proxy))
                continue;
            var body = shape.RigidBody;
            var bodyOrientation = body.Orientation;
            var bodyPosition = body.Position;
            if (!NarrowPhase.MprEpa(_queryCapsule, shape, identity, bodyOrientation, position, bodyPosition,
                    out _, out _, out var normal, out var depth, 0.02f))
                continue;
            // Contacts no deeper than 0.00001 count as touching, not overlapping. Of the rest only
            // the deepest counts: depths 0.02, 0.05 and 0.03 leave 0.05 and a push of 0.0501, the
            // extra 0.0001 being a small gap. The push answers that one shape, so the capsule may
            // still overlap another afterwards.
            if (depth <= 1e-5f || depth <= deepest)
                continue;
            deepest = depth;
            // The capsule (shape A) is pushed against the normal.
            push = -normal.ToNumerics() * (depth + 1e-4f);
        }
        scratch.Clear();
        return deepest > 0f;
    }

    /// <summary>
    /// Gives the one query capsule these dimensions, in place: a character that crouches and
    /// stands changes its capsule often, and a new shape each time would be garbage each time.
    /// </summary>
    private void ShapeQueryCapsule(float radius, float length)
    {
        if (_queryCapsule.Radius != radius)
            _queryCapsule.Radius = radius;
        // A length worked out from two points varies by rounding, so differences up to 0.000001
        // are ignored and the old length stays.
        if (MathF.Abs(_queryCapsule.Length - length) > 1e-6f)
            _queryCapsule.Length = length;
    }

    /// <summary>
    /// Turns two cap centres into the placement the library uses, a capsule along its own y axis.
    /// Centres (0, 1, 0) and (4, 1, 0) give the middle (2, 1, 0), a turn from y to x and half
    /// length 2.
    /// </summary>
    private static (Vector3 Center, JQuaternion Orientation, float HalfLength) CapsulePose(Vector3 point1, Vector3 point2)
    {
        var axis = point2 - point1;
        var length = axis.Length();
        var center = (point1 + point2) * 0.5f;
        // Coinciding points have no axis, and dividing by their distance would give NaN; the zero
        // half length tells callers to use a ball.
        if (length < 1e-5f)
            return (center, JQuaternion.Identity, 0f);
        var rotation = JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / length).ToJitter());
        return (center, rotation, length * 0.5f);
    }

    private static bool TryDirection(Vector3 direction, out Vector3 unit)
    {
        var length = direction.Length();
        // Refuses directions too short to normalize, NaN, and infinite lengths. Very large finite
        // components fail too, since squaring 1e20 overflows a float. (0, 3, 4) has length 5 and
        // becomes (0, 0.6, 0.8).
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            unit = default;
            return false;
        }
        unit = direction / length;
        return true;
    }
}
