using System.Buffers;
using nkast.Aether.Physics2D;
using Zindrel.Platform.Physics2D.Geometry;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

// The geometry of very long composites, made beside the frame instead of in it.
//
// Uniting, simplifying and cutting up the boxes of a stroke of thousands of points takes tens of
// milliseconds: made in the step, it would cost the frame in which the stroke is let go. Such a
// composite's geometry is made on a worker thread instead, while its body (which carries nothing
// else) waits out of the simulation. It goes on the body a number of steps later that depends only
// on its size, waiting for the worker if need be, so a run with the same input is always the same run.
// The world holds one, hands it the long composites it builds and asks it before each step for
// the geometry whose step has come.
internal sealed class LongCompositeWorker
{
    private readonly Action<CompositeCollider2D, PhysicsBody, List<Vector2[]>> _attach;

    /// <param name="attach">Puts a composite's finished pieces on its body, as the world would have in its step.</param>
    public LongCompositeWorker(Action<CompositeCollider2D, PhysicsBody, List<Vector2[]>> attach) => _attach = attach;

    /// <summary>Composites of at least this many boxes get their geometry made beside the step.</summary>
    internal const int BoxesMadeBesideTheStep = 1000;

    /// <summary>
    /// Steps after the request at which the geometry goes on the body: two, and two more per
    /// thousand boxes. Uniting the boxes of a scribble that covers itself everywhere takes about
    /// 25 ms per thousand on this machine (a plain long stroke far less), so the worker is done
    /// before the step that needs it and the frame never waits for it in real time.
    /// </summary>
    internal static int StepsForLongGeometry(int boxes) => 2 + 2 * (boxes / 1000);

    private readonly List<CompositeCollider2D> _pendingComposites = [];

    internal sealed class PendingGeometry(Task<List<Vector2[]>> job, long readyStep, PhysicsBody host)
    {
        public readonly Task<List<Vector2[]>> Job = job;
        public readonly long ReadyStep = readyStep;
        public readonly PhysicsBody Host = host;
    }

    /// <summary>
    /// Starts making the geometry on a worker if the composite is long enough and may wait for it
    /// (<paramref name="buildingNow"/> false); false to make it now. <paramref name="stepNumber"/>
    /// is the world's step count, which the ready step is counted from.
    /// </summary>
    public bool TryBuildBesideTheStep(CompositeCollider2D composite, PhysicsBody host, List<Vector2> corners, long stepNumber, bool buildingNow)
    {
        if (composite.GeometryType != CompositeGeometryType.Polygons || corners.Count / 4 < BoxesMadeBesideTheStep
            || host.Colliders.Count > 0 || buildingNow)
            return false;
        // The worker's copy of the corners comes from the shared pool and goes back when the
        // worker is done with it, so a long stroke's release does not allocate its size again.
        var count = corners.Count;
        var boxes = ArrayPool<Vector2>.Shared.Rent(count);
        corners.CopyTo(boxes);
        var maxCorners = Settings.MaxPolygonVertices;
        var job = Task.Run(() =>
        {
            try
            {
                var builder = new CompositeGeometryBuilder { MaxCorners = maxCorners };
                var pieces = new List<Vector2[]>();
                builder.BuildPieces(new ArraySegment<Vector2>(boxes, 0, count), pieces);
                return pieces;
            }
            finally
            {
                ArrayPool<Vector2>.Shared.Return(boxes);
            }
        });
        composite.Pending = new PendingGeometry(job, stepNumber + StepsForLongGeometry(count / 4), host);
        host.Body.Enabled = false;
        _pendingComposites.Add(composite);
        return true;
    }

    /// <summary>Puts on their bodies the geometry whose step (of the world's <paramref name="stepNumber"/>) has come.</summary>
    public void AttachMadeGeometry(long stepNumber)
    {
        for (var i = _pendingComposites.Count - 1; i >= 0; i--)
        {
            var composite = _pendingComposites[i];
            if (composite.Pending is not { } pending)
            {
                _pendingComposites.RemoveAt(i);
                continue;
            }
            if (pending.ReadyStep > stepNumber)
                continue;
            _pendingComposites.RemoveAt(i);
            composite.Pending = null;
            var pieces = pending.Job.GetAwaiter().GetResult();
            if (!pending.Host.InWorld)
                continue;
            pending.Host.Body.Enabled = true;
            if (composite.ListIndex < 0)
                continue;
            _attach(composite, pending.Host, pieces);
        }
    }

    /// <summary>Forgets geometry still being made for <paramref name="composite"/> and lets its body back in.</summary>
    public static void DropPendingGeometry(CompositeCollider2D composite)
    {
        if (composite.Pending is not { } pending)
            return;
        composite.Pending = null;
        // A body taken out of the world meanwhile is let in again when it comes back.
        if (pending.Host.InWorld)
            pending.Host.Body.Enabled = true;
    }
}
