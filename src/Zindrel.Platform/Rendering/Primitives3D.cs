using System.Numerics;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// Meshes of simple solids about their own centre, wound counter-clockwise seen from outside, the
/// way the 3D colliders of the same name are shaped: a box of a size, a ball of a radius, an
/// upright capsule of a radius and an end-to-end height.
/// </summary>
public static class Primitives3D
{
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var triangles = new List<int>(36);
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            // u × v = normal, so the corners below go counter-clockwise seen from outside.
            var center = normal * h;
            var du = u * h;
            var dv = v * h;
            var first = vertices.Count;
            vertices.Add(center - du - dv);
            vertices.Add(center + du - dv);
            vertices.Add(center + du + dv);
            vertices.Add(center - du + dv);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        var mesh = new Mesh { Name = name };
        mesh.Vertices = [.. vertices];
        mesh.Triangles = [.. triangles];
        return mesh;
    }

    public static Mesh Sphere(float radius, int segments = 16, string name = "Sphere") =>
        Capsule(radius, 2f * radius, segments, name);

    /// <summary>A capsule along y; with a height of two radii or less it is a ball.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, string name = "Capsule")
    {
        segments = Math.Max(6, segments);
        var rings = Math.Max(2, segments / 4); // per cap
        var half = MathF.Max(0f, height * 0.5f - radius);
        var vertices = new List<Vector3>();
        // Latitude rows from the top pole to the bottom pole; the two equators repeat for the cylinder.
        var rows = new List<(float Y, float R)>();
        for (var i = 0; i <= rings; i++)
        {
            var a = MathF.PI * 0.5f * (1f - i / (float)rings);
            rows.Add((half + radius * MathF.Sin(a), radius * MathF.Cos(a)));
        }
        for (var i = 0; i <= rings; i++)
        {
            var a = -MathF.PI * 0.5f * (i / (float)rings);
            rows.Add((-half + radius * MathF.Sin(a), radius * MathF.Cos(a)));
        }
        foreach (var (y, r) in rows)
            for (var s = 0; s <= segments; s++)
            {
                var t = 2f * MathF.PI * s / segments;
                vertices.Add(new Vector3(r * MathF.Cos(t), y, r * MathF.Sin(t)));
            }
        var triangles = new List<int>();
        var stride = segments + 1;
        for (var row = 0; row + 1 < rows.Count; row++)
            for (var s = 0; s < segments; s++)
            {
                var a = row * stride + s;
                var b = a + 1;
                var c = a + stride;
                var d = c + 1;
                // Rows run downward and segments counter-clockwise seen from above: a, b, c faces out.
                triangles.AddRange([a, b, d, a, d, c]);
            }
        // Drop triangles that collapsed at the poles.
        var kept = new List<int>(triangles.Count);
        for (var t = 0; t < triangles.Count; t += 3)
        {
            var p0 = vertices[triangles[t]];
            var p1 = vertices[triangles[t + 1]];
            var p2 = vertices[triangles[t + 2]];
            if (Vector3.Cross(p1 - p0, p2 - p0).LengthSquared() > 1e-14f)
                kept.AddRange([triangles[t], triangles[t + 1], triangles[t + 2]]);
        }
        var mesh = new Mesh { Name = name };
        mesh.Vertices = [.. vertices];
        mesh.Triangles = [.. kept];
        return mesh;
    }
}
