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
public sealed partial class Physics2DWorld
{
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
    private long _stepNumber;

    internal sealed class PendingGeometry(Task<List<Vector2[]>> job, long readyStep, PhysicsBody host)
    {
        public readonly Task<List<Vector2[]>> Job = job;
        public readonly long ReadyStep = readyStep;
        public readonly PhysicsBody Host = host;
    }

    /// <summary>Starts making the geometry on a worker if the composite is long enough; false to make it now.</summary>
    private bool TryBuildBesideTheStep(CompositeCollider2D composite, PhysicsBody host, List<Vector2> corners)
    {
        if (composite.GeometryType != CompositeGeometryType.Polygons || corners.Count / 4 < BoxesMadeBesideTheStep
            || host.Colliders.Count > 0 || _buildingNow)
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
        composite.Pending = new PendingGeometry(job, _stepNumber + StepsForLongGeometry(count / 4), host);
        host.Body.Enabled = false;
        _pendingComposites.Add(composite);
        return true;
    }

    /// <summary>Puts on their bodies the geometry whose step has come.</summary>
    private void AttachMadeGeometry()
    {
        for (var i = _pendingComposites.Count - 1; i >= 0; i--)
        {
            var composite = _pendingComposites[i];
            if (composite.Pending is not { } pending)
            {
                _pendingComposites.RemoveAt(i);
                continue;
            }
            if (pending.ReadyStep > _stepNumber)
                continue;
            _pendingComposites.RemoveAt(i);
            composite.Pending = null;
            var pieces = pending.Job.GetAwaiter().GetResult();
            if (!pending.Host.InWorld)
                continue;
            pending.Host.Body.Enabled = true;
            if (composite.ListIndex < 0)
                continue;
            _shapes.Clear();
            foreach (var piece in pieces)
                ShapeFactory.AddPolygon(piece, _shapes);
            AttachShapes(composite, pending.Host, _shapes);
        }
    }

    /// <summary>Forgets geometry still being made for <paramref name="composite"/> and lets its body back in.</summary>
    private static void DropPendingGeometry(CompositeCollider2D composite)
    {
        if (composite.Pending is not { } pending)
            return;
        composite.Pending = null;
        // A body taken out of the world meanwhile is let in again when it comes back.
        if (pending.Host.InWorld)
            pending.Host.Body.Enabled = true;
    }
}
