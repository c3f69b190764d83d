/*
 * Checks how meshes are lit and turned into world-space triangles. The first class calls the
 * shading rule directly and tests the winding of the primitive solids. The second reads the
 * vertices a renderer appends to a buffer and compares them: before and after a change, against
 * the shading rule, and against a static batch merged from several pieces. Its tests share the
 * Geometry helper, and two of them the one-box scene from Stage.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Tests.Rendering;

public class MeshRenderer3DTests
{
    [Fact]
    public void Faces_turned_to_the_light_are_brighter_and_turned_away_keep_the_ambient()
    {
        var engine = new Engine();
        Light3D light = null!;
        engine.CreateScene("Light", s =>
        {
            var o = s.CreateObject("Sun");
            // The light shines straight down, so a normal of +y faces it fully, +x only grazes it
            // and −y is turned away.
            o.Transform.Rotation = Maths3D.LookRotation(-Vector3.UnitY);
            light = o.AddComponent(new Light3D { Ambient = new Color(0.2f, 0.2f, 0.2f) });
        });
        var lights = new List<Light3D> { light };
        // Alpha 0.5 shows that light scales only the colour: it comes back unchanged in each
        // expected result.
        var albedo = new Color(0.8f, 0.4f, 0.2f, 0.5f);

        var lit = MeshRenderer3D.Shade(albedo, Vector3.UnitY, lights);
        var side = MeshRenderer3D.Shade(albedo, Vector3.UnitX, lights);
        var away = MeshRenderer3D.Shade(albedo, -Vector3.UnitY, lights);

        Near(new Color(0.96f, 0.48f, 0.24f, 0.5f), lit); // ambient 0.2 plus the full diffuse 1
        Near(new Color(0.16f, 0.08f, 0.04f, 0.5f), side); // grazing: the ambient alone
        Near(side, away);
        // With no lights at all the albedo is returned as it is, not black.
        Near(albedo, MeshRenderer3D.Shade(albedo, Vector3.UnitY, []));
        var bright = new Color(0.9f, 0.9f, 0.9f);
        // 0.9 · 1.2 would be 1.08, so each channel has to be cut to 1.
        Near(new Color(1f, 1f, 1f), MeshRenderer3D.Shade(bright, Vector3.UnitY, lights)); // saturates, never past 1
    }

    private static void Near(Color expected, Color actual)
    {
        // The largest difference over the four channels, alpha included, so one channel that is
        // off cannot be averaged away.
        var d = MathF.Max(MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Abs(expected.G - actual.G)), MathF.Max(MathF.Abs(expected.B - actual.B), MathF.Abs(expected.A - actual.A)));
        Assert.True(d < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Primitive_solids_wind_their_faces_outward()
    {
        foreach (var mesh in new[] { Primitives3D.Box(new Vector3(1f, 2f, 3f)), Primitives3D.Capsule(0.5f, 2f), Primitives3D.Sphere(1f) })
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                // The cross product follows the winding, and its length does not matter as only
                // the sign is used. These solids are convex and surround the origin, so a
                // triangle's own centre points outward and serves as the reference. A triangle
                // with no area gives a zero product and fails too.
                var normal = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                var center = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                Assert.True(Vector3.Dot(normal, center) > 0f, $"{mesh.Name}: triangle {i / 3} faces inward");
            }
        }
    }
}

public class MeshRenderer3DGeometryTests
{
    private static (Engine Engine, MeshRenderer3D Renderer, Light3D Light) Stage()
    {
        var engine = new Engine();
        MeshRenderer3D renderer = null!;
        Light3D light = null!;
        engine.CreateScene("Stage", s =>
        {
            var sun = s.CreateObject("Sun");
            // Tilted against all three axes, so that the box's faces are not lit alike.
            sun.Transform.Rotation = Maths3D.LookRotation(new Vector3(0.3f, -1f, 0.2f));
            light = sun.AddComponent(new Light3D());
            var o = s.CreateObject("Box");
            // Both moved and turned, so that vertices or normals left in local space would show up
            // in the comparisons.
            o.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
            o.AddComponent(new MeshFilter { Mesh = Primitives3D.Box(new Vector3(1f, 2f, 0.5f)) });
            renderer = o.AddComponent(new MeshRenderer3D { Material = new Material("Box", new Color(0.7f, 0.5f, 0.3f)) });
        });
        engine.Tick(1f / 60f);
        return (engine, renderer, light);
    }

    private static (Vector3[] Positions, uint[] Colors) Geometry(MeshRenderer3D renderer)
    {
        var buffer = new Zindrel.Platform.Rendering.Geometry.TriangleBuffer();
        // With one vertex already there, the renderer has to append instead of writing from index
        // 0; the slices below drop that vertex again.
        buffer.AddVertex(Vector3.Zero, 0u); // something before it, as a camera's buffer may hold
        renderer.AppendWorldGeometry(buffer);
        // Copied into arrays, so a result taken before a change can be compared with one taken
        // after it.
        return (buffer.Positions[1..].ToArray(), buffer.Colors[1..].ToArray());
    }

    /// <summary>What stands still is drawn from what was kept; every change to what it depends on shows at once.</summary>
    [Theory]
    [InlineData("nothing")]
    [InlineData("moved")]
    [InlineData("recoloured")]
    [InlineData("light turned")]
    [InlineData("mesh replaced")]
    public void The_kept_geometry_follows_every_change_of_placement_colour_light_and_mesh(string change)
    {
        var (_, renderer, light) = Stage();
        // This first read gives the renderer the chance to keep its geometry; without it the later
        // read would have nothing stale to return.
        var before = Geometry(renderer);
        // "nothing" matches no case and leaves the scene as it is.
        switch (change)
        {
            case "moved": renderer.Transform.Position += new Vector3(0f, 1f, 0f); break;
            case "recoloured": renderer.Material!.Color = new Color(0.2f, 0.9f, 0.4f); break;
            case "light turned": light.Transform.Rotation = Maths3D.LookRotation(new Vector3(-0.8f, -0.3f, 0.1f)); break;
            case "mesh replaced":
                var mesh = renderer.GetComponent<MeshFilter>()!.Mesh!;
                // Replaces the vertex array inside the same Mesh object. The filter's reference
                // stays the same, so comparing that reference alone would miss the change.
                mesh.Vertices = [.. mesh.Vertices.Select(v => v * 2f)];
                break;
        }

        var after = Geometry(renderer);

        // One check for both directions: "nothing" needs exactly equal positions and colours,
        // while the other cases need a difference in at least one of them. Recolouring, for
        // example, may leave the positions equal.
        Assert.Equal(change == "nothing", before.Positions.SequenceEqual(after.Positions) && before.Colors.SequenceEqual(after.Colors));
    }

    [Fact]
    public void Each_vertex_is_lit_as_the_shading_rule_says_for_its_faces_normal()
    {
        var (_, renderer, light) = Stage();
        var mesh = renderer.GetComponent<MeshFilter>()!.Mesh!;
        var (_, colors) = Geometry(renderer);

        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            // A box's vertex belongs to one face, four to a face, in the order +x, −x, +y, −y, +z, −z.
            var face = (i / 4) switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitY, 3 => -Vector3.UnitY, 4 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            // The box has no scale of its own, so turning the face's local normal is enough to get
            // the world normal.
            var normal = Vector3.Transform(face, renderer.Transform.Rotation);
            var expected = MeshRenderer3D.Shade(renderer.Material!.Color, normal, [light]).ToPackedRgba();
            // Walks the four packed bytes and allows a rounding step of 1 in each. The casts to
            // int come before the subtraction, since unsigned values would wrap when the actual
            // byte is the larger one.
            for (var shift = 0; shift < 32; shift += 8)
                Assert.True(Math.Abs((int)((expected >> shift) & 0xFF) - (int)((colors[i] >> shift) & 0xFF)) <= 1, $"vertex {i}: {colors[i]:x8}, expected {expected:x8}");
        }
    }

    [Fact]
    public void A_static_batch_draws_what_its_pieces_drew_and_switches_them_off()
    {
        var engine = new Engine();
        var pieces = new List<MeshRenderer3D>();
        Scene scene = null!;
        engine.CreateScene("Stage", s =>
        {
            scene = s;
            s.CreateObject("Sun").AddComponent(new Light3D());
            for (var i = 0; i < 3; i++)
            {
                var o = s.CreateObject($"Piece{i}");
                o.Transform.SetPositionAndRotation(new Vector3(i * 2f, 0f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f * i));
                // One squashed and mirrored, for the normals and the winding.
                o.Transform.LocalScale = i == 2 ? new Vector3(-1f, 0.5f, 2f) : Vector3.One;
                o.AddComponent(new MeshFilter { Mesh = Primitives3D.Sphere(0.5f, 6) });
                // Red is 0, 0.3 and 0.6 for the three pieces, so a batch that gave them all one
                // material colour would fail.
                pieces.Add(o.AddComponent(new MeshRenderer3D { Material = new Material("Piece", new Color(0.3f * i, 0.5f, 0.8f)) }));
            }
        });
        engine.Tick(1f / 60f);
        var positions = new List<Vector3>();
        var colors = new List<uint>();
        // Read before the merge, because Combine switches the pieces off.
        foreach (var piece in pieces)
        {
            var (p, c) = Geometry(piece);
            positions.AddRange(p);
            colors.AddRange(c);
        }

        var batch = StaticBatch.Combine(scene, "Still", pieces).GetComponent<MeshRenderer3D>()!;
        engine.Tick(1f / 60f);
        var merged = Geometry(batch);

        Assert.All(pieces, p => Assert.False(p.Enabled));
        Assert.Equal(positions.Count, merged.Positions.Length);
        // Compared index by index, so the batch has to keep the order of the pieces in the list
        // and of the vertices within each piece.
        for (var i = 0; i < positions.Count; i++)
        {
            Assert.True(Vector3.Distance(positions[i], merged.Positions[i]) < 1e-4f, $"vertex {i} moved");
            // Packed bytes: each channel within a step or two of rounding.
            for (var shift = 0; shift < 32; shift += 8)
                Assert.True(Math.Abs((int)((colors[i] >> shift) & 0xFF) - (int)((merged.Colors[i] >> shift) & 0xFF)) <= 2, $"vertex {i} is lit {merged.Colors[i]:x8}, was {colors[i]:x8}");
        }
    }
}
