using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Zindrel.Platform.Physics2D;

// Continuous collision only where a body needs it.
//
// The library sweeps a dynamic body against a static one for the time of impact whenever the
// static body allows it, every step, for every pair of touching fixtures, and it re-solves the
// pair each time it finds an impact. A line resting in a pile of static lines pays that for every
// piece it touches (hundreds of sweeps and sub-steps per step, and garbage with each), although it
// moves far less than its own thickness and cannot pass through anything. So static bodies do not
// take part in sweeps by default, and before each step every awake dynamic body that moves far
// enough in one step to pass through something (more than half its thinnest part) switches them
// back on for the static bodies its path may reach. Kinematic bodies always take part.
public sealed partial class Physics2DWorld
{
    /// <summary>A body is fast when one step moves it more than this share of its thinnest part.</summary>
    private const float FastShareOfThickness = 0.5f;

    /// <summary>Extra room around a fast body's path, for what gravity and contacts add during the step.</summary>
    private const float PathMargin = 0.1f;

    private readonly List<Body> _sweptStatics = [];
    private readonly QueryReportFixtureDelegate _sweepCallback;

    /// <summary>Static bodies switched on for sweeps in the last step, for tests and benchmarks.</summary>
    internal int SweptStaticCount => _sweptStatics.Count;

    /// <summary>Static bodies stay out of sweeps unless a fast body comes near; the others always take part.</summary>
    private static void SetSweepDefault(Body body) => body.IgnoreCCD = body.BodyType == BodyType.Static;

    private bool OnSweepCandidate(Fixture fixture)
    {
        var body = fixture.Body;
        if (body.BodyType == BodyType.Static && body.IgnoreCCD)
        {
            body.IgnoreCCD = false;
            _sweptStatics.Add(body);
        }
        return true;
    }

    private void ChooseContinuousBodies(float deltaTime)
    {
        for (var i = 0; i < _sweptStatics.Count; i++)
            _sweptStatics[i].IgnoreCCD = _sweptStatics[i].BodyType == BodyType.Static;
        _sweptStatics.Clear();
        if (deltaTime <= 0f)
            return;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var b = body.Body;
            if (b.BodyType != BodyType.Dynamic || !b.Awake || b.FixtureList.Count == 0)
                continue;
            body.UpdateExtents();
            // Bodies with a gravity scale of their own got their share already; the library adds the rest.
            var velocity = b.IgnoreGravity ? b.LinearVelocity : b.LinearVelocity + _world.Gravity * deltaTime;
            var travel = velocity.Length() * deltaTime + MathF.Abs(b.AngularVelocity) * deltaTime * body.MaxExtent;
            if (travel <= FastShareOfThickness * body.MinExtent)
                continue;
            var path = PathOf(b, velocity * deltaTime, travel + PathMargin);
            _world.QueryAABB(_sweepCallback, ref path);
        }
    }

    /// <summary>The box around the body's fixtures now and after moving by <paramref name="move"/>, grown by <paramref name="margin"/>.</summary>
    private static AABB PathOf(Body b, AVector2 move, float margin)
    {
        var first = true;
        AABB box = default;
        // From the shapes and the body's placement now: the fixtures' own boxes are those of the last step.
        b.GetTransform(out var placement);
        var fixtures = b.FixtureList;
        for (var f = 0; f < fixtures.Count; f++)
            for (var child = 0; child < fixtures[f].Shape.ChildCount; child++)
            {
                fixtures[f].Shape.ComputeAABB(out var aabb, ref placement, child);
                if (first)
                    box = aabb;
                else
                    box.Combine(ref aabb);
                first = false;
            }
        var lower = new AVector2(
            MathF.Min(box.LowerBound.X, box.LowerBound.X + move.X) - margin,
            MathF.Min(box.LowerBound.Y, box.LowerBound.Y + move.Y) - margin);
        var upper = new AVector2(
            MathF.Max(box.UpperBound.X, box.UpperBound.X + move.X) + margin,
            MathF.Max(box.UpperBound.Y, box.UpperBound.Y + move.Y) + margin);
        return new AABB(lower, upper);
    }
}
