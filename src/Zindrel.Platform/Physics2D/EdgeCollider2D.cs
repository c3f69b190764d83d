using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// An open chain of line segments through <see cref="Points"/> (object space, shifted by the
/// offset). Edges have no inside and no area: they collide with bodies that have solid shapes, not
/// with other edges, and add nothing to a body's mass.
/// </summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The chain's points; setting copies them. At least two distinct points make an edge.</summary>
    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            _points = [.. value];
            ShapeChanged();
        }
    }

    internal override void CreateShapes(in Matrix3x2 placement, List<Shape> shapes)
    {
        var shifted = Offset == Vector2.Zero ? placement : Matrix3x2.CreateTranslation(Offset) * placement;
        ShapeFactory.AddChain(_points, shifted, loop: false, shapes);
    }
}
