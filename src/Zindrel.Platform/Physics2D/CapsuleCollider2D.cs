using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// A rectangle with round ends that fills <see cref="Size"/>, long along <see cref="Direction"/>.
/// The physics library has no capsule, so it is made of a box and two discs (three shapes, one
/// collider: contacts are still reported once). When the long side is not the longer one it is a disc.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    private Vector2 _size = new(0.5f, 1f);
    private CapsuleDirection2D _direction = CapsuleDirection2D.Vertical;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value)
                return;
            _size = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection2D Direction
    {
        get => _direction;
        set
        {
            if (_direction == value)
                return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override bool SameShapesUnder(in Matrix3x2 made, in Matrix3x2 now)
    {
        if (made == now)
            return true;
        if (!SameAxisLengths(made, now))
            return false;
        // The box corners and the two cap centres cover every shape the capsule makes.
        var h = _size * 0.5f;
        Span<Vector2> local = [Offset + new Vector2(-h.X, -h.Y), Offset + new Vector2(h.X, -h.Y), Offset + new Vector2(h.X, h.Y), Offset + new Vector2(-h.X, h.Y), Offset];
        Span<Vector2> a = stackalloc Vector2[5];
        Span<Vector2> b = stackalloc Vector2[5];
        for (var i = 0; i < local.Length; i++)
        {
            a[i] = Vector2.Transform(local[i], made);
            b[i] = Vector2.Transform(local[i], now);
        }
        return SamePointSets(a, b);
    }

    internal override void CreateShapes(in Matrix3x2 placement, List<Shape> shapes)
    {
        var vertical = _direction == CapsuleDirection2D.Vertical;
        var across = vertical ? _size.X : _size.Y;
        var along = vertical ? _size.Y : _size.X;
        var radius = across * 0.5f;
        var half = along * 0.5f - radius;
        if (half <= 0f)
        {
            ShapeFactory.AddCircle(Offset, radius, placement, shapes);
            return;
        }
        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        ShapeFactory.AddBox(Offset, vertical ? new Vector2(across, 2f * half) : new Vector2(2f * half, across), placement, shapes);
        ShapeFactory.AddCircle(Offset + axis * half, radius, placement, shapes);
        ShapeFactory.AddCircle(Offset - axis * half, radius, placement, shapes);
    }
}
