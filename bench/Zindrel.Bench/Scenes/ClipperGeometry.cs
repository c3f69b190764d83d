using Clipper2Lib;
using Zindrel.Platform.Physics2D.Geometry;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// Clipper2's <c>SimplifyPath</c> and <c>Triangulate</c> standing in for the composite builder's
/// own simplifier and ear clipper, each when asked for, counting the polygons Clipper2's
/// triangulation could not take.
/// </summary>
internal sealed class ClipperGeometry(bool simplify, bool triangulate) : IGeometryStandIn
{
    /// <summary>Polygons the triangulation could not take, and triangles it gave that name no corner.</summary>
    public int TriangulationFailures { get; private set; }

    public bool TrySimplify(Path64 ring, double tolerance, out Path64? simplified)
    {
        simplified = null;
        if (!simplify)
            return false;
        var path = Clipper.SimplifyPath(ring, tolerance, isClosedPath: true);
        if (path.Count >= 3)
            simplified = path;
        return true;
    }

    public bool TryTriangulate(PolyPath64 outer, List<int> triangles)
    {
        if (!triangulate)
            return false;
        var rings = new Paths64 { outer.Polygon! };
        for (var h = 0; h < outer.Count; h++)
            rings.Add(outer[h].Polygon!);
        var index = new Dictionary<Point64, int>();
        var v = 0;
        foreach (var ring in rings)
            foreach (var p in ring)
                index.TryAdd(p, v++);
        if (Clipper.Triangulate(rings, out var solution, useDelaunay: true) != TriangulateResult.success)
        {
            TriangulationFailures++;
            return true;
        }
        foreach (var triangle in solution)
        {
            if (triangle.Count != 3 || !index.TryGetValue(triangle[0], out var a) || !index.TryGetValue(triangle[1], out var b) || !index.TryGetValue(triangle[2], out var c))
            {
                TriangulationFailures++;
                continue;
            }
            // Counter-clockwise, as the merger expects.
            if (Clipper.Area(triangle) < 0)
                (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }
        return true;
    }
}
