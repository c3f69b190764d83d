using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Zindrel.Platform.Physics2D.Geometry;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// Merges the switched-on box colliders marked <see cref="Collider2D.UsedByComposite"/> at and
/// below its object (not below an object with a body of its own) into one geometry: the union of
/// the boxes (a band along the centre line where boxes follow one another end to end, as a drawn
/// line's do), simplified within a quarter of the thinnest box's thickness, made into convex pieces that become
/// the shapes of the object's body (with this collider's density, friction, bounciness and trigger
/// flag), or into hollow outline loops. Holes of the union stay open.
/// </summary>
/// <remarks>
/// The geometry is made again when a box is added, removed, switched on or off, resized or moved,
/// but at most once per physics step, just before it: a stroke whose hundreds of pieces are switched
/// on one by one costs one rebuild. Queries made in between still see the previous geometry. When
/// boxes were only added (polygons, nothing else changed), the new boxes join as pieces of their
/// own instead, and a box exactly over one already there adds nothing: adding a piece to a long
/// line costs next to nothing rather than a whole rebuild.
/// </remarks>
public sealed class CompositeCollider2D : Collider2D
{
    private CompositeGeometryType _geometryType = CompositeGeometryType.Polygons;

    internal List<BoxCollider2D> Members = [];

    /// <summary>Body-space corners of <see cref="Members"/> (four each) when the geometry was last made or added to.</summary>
    internal readonly List<Vector2> MemberCorners = [];

    /// <summary>The offset the geometry was made with.</summary>
    internal Vector2 BuiltOffset;

    /// <summary>How many times the geometry was made, for tests and benchmarks.</summary>
    internal int GeometryBuilds;

    /// <summary>Geometry being made on a worker, for a very long composite.</summary>
    internal LongCompositeWorker.PendingGeometry? Pending;

    /// <summary>How many times boxes were added to the geometry without making it again.</summary>
    internal int GeometryAppends;

    public CompositeGeometryType GeometryType
    {
        get => _geometryType;
        set
        {
            if (_geometryType == value)
                return;
            _geometryType = value;
            ShapeChanged();
        }
    }

    /// <summary>Boxes merged at the last rebuild.</summary>
    public int MergedBoxCount => Members.Count;

    /// <summary>Convex pieces (polygons) or loops (outlines) made at the last rebuild.</summary>
    public int PieceCount => Fixtures.Count;

    /// <summary>Makes the geometry now instead of before the next step (for tools and tests).</summary>
    public void GenerateGeometry() => World?.RebuildComposite(this);

    internal override void CreateShapes(in Matrix3x2 placement, List<Shape> shapes)
    {
        // The world builds composite geometry from the member boxes; see BuildShapes.
    }

    /// <summary>Makes the shapes from the member corners (body space, four per box).</summary>
    internal void BuildShapes(CompositeGeometryBuilder builder, List<Vector2> corners, List<Vector2[]> scratch, List<Shape> shapes)
    {
        scratch.Clear();
        if (_geometryType == CompositeGeometryType.Polygons)
        {
            builder.BuildPieces(corners, scratch);
            foreach (var piece in scratch)
                ShapeFactory.AddPolygon(piece, shapes);
        }
        else
        {
            builder.BuildOutlines(corners, scratch);
            foreach (var ring in scratch)
                ShapeFactory.AddChain(ring, Matrix3x2.Identity, loop: true, shapes);
        }
    }
}
