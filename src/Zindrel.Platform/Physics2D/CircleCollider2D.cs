using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Zindrel.Platform.Physics2D;

/// <summary>A disc of <see cref="Radius"/> around the collider's offset.</summary>
/// <remarks>A non-uniformly scaled object keeps a round shape, sized by its larger scale.</remarks>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value)
                return;
            _radius = value;
            ShapeChanged();
        }
    }

    internal override bool SameShapesUnder(in Matrix3x2 made, in Matrix3x2 now) =>
        made == now || (SameAxisLengths(made, now)
            && SamePointSets([Vector2.Transform(Offset, made)], [Vector2.Transform(Offset, now)]));

    internal override void CreateShapes(in Matrix3x2 placement, List<Shape> shapes) =>
        ShapeFactory.AddCircle(Offset, _radius, placement, shapes);
}
