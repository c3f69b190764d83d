using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Zindrel.Platform.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> centred on the collider's offset, turned with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in the object's own units (the object's scale applies on top).</summary>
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

    internal override bool CanMerge => true;

    internal override void CreateShapes(in Matrix3x2 placement, List<Shape> shapes) =>
        ShapeFactory.AddBox(Offset, _size, placement, shapes);

    /// <summary>The four corners in body space, for a composite's union.</summary>
    internal void AppendCorners(in Matrix3x2 placement, List<Vector2> corners)
    {
        var h = _size * 0.5f;
        corners.Add(Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), placement));
        corners.Add(Vector2.Transform(Offset + new Vector2(h.X, -h.Y), placement));
        corners.Add(Vector2.Transform(Offset + new Vector2(h.X, h.Y), placement));
        corners.Add(Vector2.Transform(Offset + new Vector2(-h.X, h.Y), placement));
    }
}
