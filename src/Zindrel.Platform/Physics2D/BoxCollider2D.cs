/*
 * Turns a size and the inherited offset into box geometry under a placement matrix, either as
 * shapes of its own or as corners for a composite. Setting the size only marks the collider as
 * changed; the geometry is computed when CreateShapes or AppendCorners is called. SameShapesUnder
 * tells whether existing shapes still fit a new placement.
 */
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
            // Writing the same size again must not mark the shapes for remaking.
            if (_size == value)
                return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override bool CanMerge => true;

    internal override void CreateShapes(in Matrix3x2 placement, List<Shape> shapes) =>
        ShapeFactory.AddBox(Offset, _size, placement, shapes);

    internal override bool SameShapesUnder(in Matrix3x2 made, in Matrix3x2 now)
    {
        if (made == now)
            return true;
        if (!SameAxisLengths(made, now))
            return false;
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        Corners(made, a);
        Corners(now, b);
        // Order is ignored because mirroring swaps corners: a 2 by 1 box at offset 0 keeps its set
        // when x flips, but at offset (1, 0) its x range goes from 0..2 to -2..0 and the test
        // fails.
        return SamePointSets(a, b);
    }

    private void Corners(in Matrix3x2 placement, Span<Vector2> into)
    {
        var h = _size * 0.5f;
        into[0] = Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), placement);
        into[1] = Vector2.Transform(Offset + new Vector2(h.X, -h.Y), placement);
        into[2] = Vector2.Transform(Offset + new Vector2(h.X, h.Y), placement);
        into[3] = Vector2.Transform(Offset + new Vector2(-h.X, h.Y), placement);
    }

    /// <summary>The four corners in body space, for a composite's union.</summary>
    internal void AppendCorners(in Matrix3x2 placement, List<Vector2> corners)
    {
        // Corners run counter-clockwise, but a mirroring placement reverses that; they are
        // appended after whatever the list already holds.
        var h = _size * 0.5f;
        corners.Add(Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), placement));
        corners.Add(Vector2.Transform(Offset + new Vector2(h.X, -h.Y), placement));
        corners.Add(Vector2.Transform(Offset + new Vector2(h.X, h.Y), placement));
        corners.Add(Vector2.Transform(Offset + new Vector2(-h.X, h.Y), placement));
    }
}
