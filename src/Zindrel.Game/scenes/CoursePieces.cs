using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes;

/// <summary>The shapes the 3D course is built from: solid blocks, slopes, ladders and plain scenery.</summary>
internal static class CoursePieces
{
    /// <summary>A solid block spanning <paramref name="min"/> to <paramref name="max"/>, drawn in <paramref name="color"/>.</summary>
    public static SceneObject Block(Scene scene, string name, Vector3 min, Vector3 max, Color color, Color? top = null)
    {
        var size = max - min;
        var o = scene.CreateObject(name);
        o.Transform.Position = (min + max) / 2f;
        o.AddComponent(new BoxCollider3D { Size = size });
        Draw(o, TwoToneBox(size, name, color, top ?? color), Color.White);
        if (top is { } lip && size.Y > 0.6f)
        {
            // A band of the top's colour down the front face, the turf or moss over the edge.
            var band = Prop(scene, name + "Lip", new Vector3(o.Transform.Position.X, max.Y - 0.12f, min.Z - 0.01f),
                Primitives3D.Box(new Vector3(size.X, 0.24f, 0.02f), name + "Lip"), lip * new Color(0.85f, 0.85f, 0.85f));
            band.Transform.SetParent(o.Transform);
        }
        return o;
    }

    /// <summary>Scenery: drawn, not solid.</summary>
    public static SceneObject Prop(Scene scene, string name, Vector3 center, Mesh mesh, Color color, Quaternion? rotation = null, Transform? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.SetPositionAndRotation(center, rotation ?? Quaternion.Identity);
        Draw(o, mesh, color);
        return o;
    }

    public static void Draw(SceneObject o, Mesh mesh, Color color)
    {
        o.AddComponent(new MeshFilter { Mesh = mesh });
        o.AddComponent(new MeshRenderer3D { Material = new Material(o.Name, color) });
    }

    /// <summary>A box whose top face has its own colour (grass on earth, moss on stone).</summary>
    public static Mesh TwoToneBox(Vector3 size, string name, Color sides, Color top)
    {
        var mesh = Primitives3D.Box(size, name);
        var colors = new Color[mesh.Vertices.Length];
        for (var i = 0; i < colors.Length; i++)
            colors[i] = i / 4 == 2 ? top : sides;
        mesh.Colors = colors;
        return mesh;
    }

    /// <summary>
    /// A slope from (<paramref name="x0"/>, <paramref name="y0"/>) up or down to (<paramref name="x1"/>,
    /// <paramref name="y1"/>) across z from <paramref name="z0"/> to <paramref name="z1"/>: a solid wedge
    /// standing on <paramref name="baseY"/>, walked on through a tilted box under its face.
    /// </summary>
    public static SceneObject Slope(Scene scene, string name, float x0, float y0, float x1, float y1, float z0, float z1, float baseY, Color sides, Color top)
    {
        var run = x1 - x0;
        var rise = y1 - y0;
        var length = MathF.Sqrt(run * run + rise * rise);
        var angle = MathF.Atan2(rise, run);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        const float thickness = 0.5f;
        var faceMid = new Vector3((x0 + x1) / 2f, (y0 + y1) / 2f, (z0 + z1) / 2f);
        var o = scene.CreateObject(name);
        var slab = o.CreateChild(name + "Face");
        slab.Transform.SetPositionAndRotation(faceMid + Vector3.Transform(new Vector3(0f, -thickness / 2f, 0f), rotation), rotation);
        slab.AddComponent(new BoxCollider3D { Size = new Vector3(length, thickness, z1 - z0) });
        Draw(o, Wedge(name, x0, y0, x1, y1, z0, z1, baseY, sides, top), Color.White);
        return o;
    }

    /// <summary>The drawn wedge of <see cref="Slope"/>, in world coordinates, a face at a time so it shades flat.</summary>
    private static Mesh Wedge(string name, float x0, float y0, float x1, float y1, float z0, float z1, float baseY, Color sides, Color top)
    {
        Vector3 a0 = new(x0, baseY, z0), a1 = new(x1, baseY, z0), b0 = new(x0, baseY, z1), b1 = new(x1, baseY, z1);
        Vector3 t0 = new(x0, y0, z0), t1 = new(x1, y1, z0), u0 = new(x0, y0, z1), u1 = new(x1, y1, z1);
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        void Quad(Vector3 p, Vector3 q, Vector3 r, Vector3 s, Color c)
        {
            var first = vertices.Count;
            vertices.AddRange([p, q, r, s]);
            colors.AddRange([c, c, c, c]);
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        // Wound so each face is seen from outside: the renderer's normals follow the winding.
        Quad(t0, u0, u1, t1, top);
        Quad(a0, t0, t1, a1, sides);
        Quad(b1, u1, u0, b0, sides);
        Quad(b0, u0, t0, a0, sides);
        Quad(a1, t1, u1, b1, sides);
        var mesh = new Mesh { Name = name };
        mesh.Vertices = [.. vertices];
        mesh.Triangles = [.. triangles];
        mesh.Colors = [.. colors];
        return mesh;
    }

    /// <summary>
    /// A ladder up the face of a wall that faces −x at <paramref name="faceX"/>: a thin solid tagged
    /// "Ladder" from <paramref name="bottom"/> to <paramref name="top"/>, with rails and rungs drawn on it.
    /// </summary>
    public static SceneObject Ladder(Scene scene, string name, float faceX, float z, float bottom, float top, float rungSpacing, Color wood)
    {
        const float depth = 0.15f, halfWidth = 0.55f;
        var ladder = scene.CreateObject(name);
        ladder.Tag = "Ladder";
        ladder.Transform.Position = new Vector3(faceX - depth / 2f, (bottom + top) / 2f, z);
        ladder.AddComponent(new BoxCollider3D { Size = new Vector3(depth, top - bottom, 2f * halfWidth) });
        var height = top - bottom;
        var rail = Primitives3D.Box(new Vector3(0.1f, height, 0.1f), name + "Rail");
        Prop(scene, name + "RailLeft", new Vector3(faceX - 0.08f, (bottom + top) / 2f, z - halfWidth + 0.05f), rail, wood, parent: ladder.Transform);
        Prop(scene, name + "RailRight", new Vector3(faceX - 0.08f, (bottom + top) / 2f, z + halfWidth - 0.05f), rail, wood, parent: ladder.Transform);
        var rung = Primitives3D.Box(new Vector3(0.07f, 0.07f, 2f * halfWidth - 0.1f), name + "Rung");
        var lighter = wood * new Color(1.15f, 1.12f, 1.1f);
        for (var y = bottom + rungSpacing; y < top - 0.05f; y += rungSpacing)
            Prop(scene, name + "Rung", new Vector3(faceX - 0.1f, y, z), rung, lighter, parent: ladder.Transform);
        return ladder;
    }
}
