using Clipper2Lib;

namespace Zindrel.Platform.Physics2D.Geometry;

/// <summary>
/// Another simplifier or triangulator for <see cref="CompositeGeometryBuilder"/> to use in place of
/// its own, step by step: the comparison benchmark measures ours against a library's this way,
/// without the builder keeping switches or counters for it. The game never gives one.
/// </summary>
internal interface IGeometryStandIn
{
    /// <summary>
    /// Whether it simplified <paramref name="ring"/> itself, within <paramref name="tolerance"/>
    /// (grid units), into <paramref name="simplified"/> (null when the ring is dropped); false
    /// leaves the ring to the builder's own simplifier.
    /// </summary>
    bool TrySimplify(Path64 ring, double tolerance, out Path64? simplified);

    /// <summary>
    /// Whether it triangulated the polygon of <paramref name="outer"/> and its holes itself, adding
    /// to <paramref name="triangles"/> counter-clockwise corner triples numbered as the rings'
    /// points are, outer ring first; false leaves it to the builder's ear clipper.
    /// </summary>
    bool TryTriangulate(PolyPath64 outer, List<int> triangles);
}
