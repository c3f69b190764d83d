using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

// Overlap and ray queries. They first bring the library up to date with colliders switched on or
// off and objects moved since the last step; a composite whose boxes changed keeps its previous
// geometry until the next step rebuilds it. Layer masks test the collider's own object's layer.
public sealed partial class Physics2DWorld
{
    private readonly CircleShape _probe = new(0.5f, 0f);
    private readonly QueryReportFixtureDelegate _overlapCallback;
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private AVector2 _probeCenter;
    private int _queryMask;
    private Collider2D? _firstFound;
    private List<Collider2D>? _allFound;
    private int _queryStamp;
    private AVector2 _pointProbe;
    private bool _probeIsPoint;
    private RaycastHit2D _rayHit;
    private float _rayLength;

    /// <summary>The first collider overlapping the disc, or null. Which one is first is unspecified.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        StartOverlap(center, radius, layerMask, null);
        return _firstFound;
    }

    /// <summary>Adds every collider overlapping the disc to <paramref name="results"/> (not cleared first); returns how many.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var before = results.Count;
        StartOverlap(center, radius, layerMask, results);
        _allFound = null;
        return results.Count - before;
    }

    /// <summary>The first collider whose solid shape contains the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        SyncForQuery();
        _queryMask = layerMask;
        _firstFound = null;
        _allFound = null;
        _probeIsPoint = true;
        _pointProbe = point.ToAether();
        var d = new AVector2(1e-4f, 1e-4f);
        var box = new AABB(_pointProbe - d, _pointProbe + d);
        _world.QueryAABB(_overlapCallback, ref box);
        _probeIsPoint = false;
        return _firstFound;
    }

    /// <summary>
    /// The nearest collider along the ray from <paramref name="origin"/> in <paramref name="direction"/>
    /// within <paramref name="distance"/>. A collider the ray starts inside is not hit.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        SyncForQuery();
        _rayHit = default;
        var length = direction.Length();
        if (!(length > 0f) || !(distance > 0f))
            return default;
        // The library needs an end point: a long way is far enough for any level.
        _rayLength = MathF.Min(distance, 1e6f);
        var end = origin + direction / length * _rayLength;
        _queryMask = layerMask;
        _world.RayCast(_rayCallback, origin.ToAether(), end.ToAether());
        return _rayHit;
    }

    private void StartOverlap(Vector2 center, float radius, int layerMask, List<Collider2D>? all)
    {
        SyncForQuery();
        _queryMask = layerMask;
        _firstFound = null;
        _allFound = all;
        _queryStamp++;
        radius = MathF.Max(radius, 0f);
        _probe.Radius = MathF.Max(radius, 1e-6f);
        _probeCenter = center.ToAether();
        var r = new AVector2(radius, radius);
        var box = new AABB(center.ToAether() - r, center.ToAether() + r);
        _world.QueryAABB(_overlapCallback, ref box);
    }

    private bool Accepts(Fixture fixture, out Collider2D collider)
    {
        collider = (fixture.Tag as Collider2D)!;
        if (collider is null)
            return false;
        if (fixture.IsSensor && !QueriesHitTriggers)
            return false;
        return (_queryMask & (1 << (collider.SceneObject.Layer & 31))) != 0;
    }

    private bool OnOverlapCandidate(Fixture fixture)
    {
        if (!Accepts(fixture, out var collider))
            return true;
        if (_allFound is not null && collider.QueryStamp == _queryStamp)
            return true;
        if (!Overlaps(fixture))
            return true;
        if (_allFound is null)
        {
            _firstFound = collider;
            return false;
        }
        collider.QueryStamp = _queryStamp;
        _allFound.Add(collider);
        return true;
    }

    private bool Overlaps(Fixture fixture)
    {
        if (_probeIsPoint)
            return fixture.TestPoint(ref _pointProbe);
        return CircleOverlap.Test(_probeCenter, _probe.Radius, fixture, _probe);
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out var collider))
            return -1f;
        _rayHit = new RaycastHit2D(collider, point.ToNumerics(), normal.ToNumerics(), fraction * _rayLength);
        // Clip the ray here: later hits are only reported if they are nearer.
        return fraction;
    }
}
