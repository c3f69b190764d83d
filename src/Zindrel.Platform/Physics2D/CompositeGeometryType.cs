namespace Zindrel.Platform.Physics2D;

/// <summary>What a composite collider makes of the union of its boxes.</summary>
public enum CompositeGeometryType
{
    /// <summary>Solid convex pieces that fill the union; holes stay open.</summary>
    Polygons,

    /// <summary>Only the rings of the union's outline, as hollow edge loops.</summary>
    Outlines,
}
