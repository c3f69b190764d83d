/*
 * Keeps running sums as shapes are added, so mass and centre can be read after any number of Add
 * calls. The centre is derived on reading, while the inertia stays about the body origin; moving
 * it to the centre takes off Mass times the centre's squared distance from the origin.
 */
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// Sums area, first moment and polar moment (about the body origin) of shapes, each weighted by
/// its density. Edges and chains have no area and add nothing.
/// </summary>
internal struct MassAccumulator
{
    public double Mass;
    private double _momentX;
    private double _momentY;
    public double InertiaAboutOrigin;

    /// <summary>
    /// Without mass the centre falls back to the origin instead of dividing by zero.
    /// </summary>
    public readonly double CenterX => Mass > 0 ? _momentX / Mass : 0;
    public readonly double CenterY => Mass > 0 ? _momentY / Mass : 0;

    public void Add(Shape shape, double density)
    {
        switch (shape)
        {
            case PolygonShape polygon:
                AddPolygon(polygon, density);
                break;
            case CircleShape circle:
                double r = circle.Radius, cx = circle.Position.X, cy = circle.Position.Y;
                var m = density * Math.PI * r * r;
                Mass += m;
                _momentX += m * cx;
                _momentY += m * cy;
                // Disc about its own centre plus the parallel-axis shift: r = 2 at (3, 0) gives m
                // * (2 + 9).
                InertiaAboutOrigin += m * (0.5 * r * r + cx * cx + cy * cy);
                break;
        }
    }

    private void AddPolygon(PolygonShape polygon, double density)
    {
        var v = polygon.Vertices;
        double area = 0, mx = 0, my = 0, inertia = 0;
        for (var i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            double cross = (double)a.X * b.Y - (double)a.Y * b.X;
            // Signed triangle of origin, a and b: the unit square at the origin sums 0, 1/2, 1/2,
            // 0 to area 1, and its inertia to 2/3.
            area += cross / 2;
            mx += (a.X + b.X) * cross / 6;
            my += (a.Y + b.Y) * cross / 6;
            inertia += cross * ((double)a.X * a.X + (double)a.Y * a.Y + (double)a.X * b.X + (double)a.Y * b.Y + (double)b.X * b.X + (double)b.Y * b.Y) / 12;
        }
        Mass += density * area;
        _momentX += density * mx;
        _momentY += density * my;
        InertiaAboutOrigin += density * inertia;
    }
}
