using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Zindrel.Platform.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = Zindrel.Platform.Core.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// One body of the physics library and what the world knows about it: the object whose placement
/// it mirrors, the <see cref="Rigidbody2D"/> it stands for (none for the static body of a collider
/// without one), the colliders whose shapes it carries, and the placement last exchanged with the
/// object's transform.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(SceneObject owner, Rigidbody2D? rigidbody)
    {
        Owner = owner;
        OwnerTransform = owner.Transform;
        Rigidbody = rigidbody;
        Body = new Body { Tag = this };
    }

    public readonly SceneObject Owner;
    public readonly Transform OwnerTransform;
    public readonly Rigidbody2D? Rigidbody;
    public readonly Body Body;
    public readonly List<Collider2D> Colliders = [];

    public bool InWorld;

    /// <summary>Thinnest and widest reach of the shapes (see <see cref="UpdateExtents"/>); stale after a shape change.</summary>
    public float MinExtent;
    public float MaxExtent;
    public bool ExtentsValid;
    public int ListIndex = -1;
    public bool MassQueued;

    /// <summary>The owner's transform version when its placement was last read or written.</summary>
    public int SeenVersion;
    public Vector2 SeenScale;
    public AVector2 WrittenPosition;
    public float WrittenAngle;

    /// <summary>
    /// Gives the body its mass, centre and inertia from its shapes. Each collider's density weighs
    /// its share; with automatic mass off the body gets exactly the given mass, spread the same way
    /// (by area alone when every density is 0, as for a composite line of density 0).
    /// </summary>
    public void ApplyMass()
    {
        if (Rigidbody is null || Body.BodyType != BodyType.Dynamic)
            return;
        var weighted = new MassAccumulator();
        var byArea = new MassAccumulator();
        foreach (var collider in Colliders)
            foreach (var fixture in collider.Fixtures)
            {
                weighted.Add(fixture.Shape, collider.Density);
                byArea.Add(fixture.Shape, 1.0);
            }
        var spread = weighted.Mass > 0 ? weighted : byArea;
        double mass = Rigidbody.UseAutoMass ? weighted.Mass : Rigidbody.Mass;
        if (!(mass > 0))
            mass = 1.0;
        var center = new AVector2((float)spread.CenterX, (float)spread.CenterY);
        ExtentsValid = false;
        Body.Mass = (float)mass;
        Body.LocalCenter = center;
        if (spread.Mass > 0 && !Body.FixedRotation)
        {
            var inertiaAboutOrigin = spread.InertiaAboutOrigin * (mass / spread.Mass);
            // Never let rounding leave less than the centre's own share, which would be negative about the centre.
            var minimum = mass * (center.X * (double)center.X + center.Y * (double)center.Y) * (1 + 1e-6) + 1e-9;
            Body.Inertia = (float)Math.Max(inertiaAboutOrigin, minimum);
        }
    }

    /// <summary>
    /// Measures how thin the body is (the smallest distance from a shape's centre to its edge, over
    /// its shapes) and how far its shapes reach from its centre of mass: together with its speed
    /// they tell whether one step could carry it through something.
    /// </summary>
    public void UpdateExtents()
    {
        if (ExtentsValid)
            return;
        ExtentsValid = true;
        var min = float.MaxValue;
        var max = 0f;
        var center = Body.LocalCenter;
        var fixtures = Body.FixtureList;
        for (var f = 0; f < fixtures.Count; f++)
        {
            switch (fixtures[f].Shape)
            {
                case PolygonShape polygon:
                    {
                        var v = polygon.Vertices;
                        // The library leaves the mass data of a shape of density 0 empty: the mean of
                        // the corners is inside the convex shape, which is all the measure needs.
                        var c = AVector2.Zero;
                        for (var i = 0; i < v.Count; i++)
                            c += v[i];
                        c /= v.Count;
                        for (var i = 0; i < v.Count; i++)
                        {
                            var a = v[i];
                            var b = v[(i + 1) % v.Count];
                            var edge = b - a;
                            var length = edge.Length();
                            if (length > 0f)
                                min = MathF.Min(min, MathF.Abs((c.X - a.X) * edge.Y - (c.Y - a.Y) * edge.X) / length);
                            max = MathF.Max(max, (a - center).Length());
                        }
                        break;
                    }
                case CircleShape circle:
                    min = MathF.Min(min, circle.Radius);
                    max = MathF.Max(max, (circle.Position - center).Length() + circle.Radius);
                    break;
                default:
                    // Edges and chains have no inside: any motion can carry them through something.
                    min = 0f;
                    max = MathF.Max(max, 1f);
                    break;
            }
        }
        MinExtent = min == float.MaxValue ? 0f : min;
        MaxExtent = max;
    }
}
