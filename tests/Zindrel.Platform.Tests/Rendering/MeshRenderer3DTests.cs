/*
 * Checks the colour that lights give a face, and the winding of the built-in solids. The first
 * test builds a scene only to get a placed Light3D, then calls MeshRenderer3D.Shade with chosen
 * normals and no drawing. The second walks the triangles of each solid and compares their normals
 * with the direction away from the origin.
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
        // Filled in by the scene callback, which has to run before CreateScene returns; the list
        // below copies the reference.
        Light3D light = null!;
        engine.CreateScene("Light", s =>
        {
            var o = s.CreateObject("Sun");
            // The light shines along the object's forward direction, here straight down, so a face
            // with normal +y meets it head on.
            o.Transform.Rotation = Maths3D.LookRotation(-Vector3.UnitY);
            light = o.AddComponent(new Light3D { Ambient = new Color(0.2f, 0.2f, 0.2f) });
        });
        var lights = new List<Light3D> { light };
        var albedo = new Color(0.8f, 0.4f, 0.2f, 0.5f);

        var lit = MeshRenderer3D.Shade(albedo, Vector3.UnitY, lights);
        var side = MeshRenderer3D.Shade(albedo, Vector3.UnitX, lights);
        var away = MeshRenderer3D.Shade(albedo, -Vector3.UnitY, lights);

        // Red is 0.8 × (0.2 + 1) = 0.96. Alpha takes no part in lighting and stays 0.5.
        Near(new Color(0.96f, 0.48f, 0.24f, 0.5f), lit); // ambient 0.2 plus the full diffuse 1
        Near(new Color(0.16f, 0.08f, 0.04f, 0.5f), side); // grazing: the ambient alone
        Near(side, away);
        // With no lights the colour is left as it is, not turned black.
        Near(albedo, MeshRenderer3D.Shade(albedo, Vector3.UnitY, []));
        var bright = new Color(0.9f, 0.9f, 0.9f);
        // 0.9 × 1.2 would be 1.08.
        Near(new Color(1f, 1f, 1f), MeshRenderer3D.Shade(bright, Vector3.UnitY, lights)); // saturates, never past 1
    }

    private static void Near(Color expected, Color actual)
    {
        // The largest difference over the four channels, so one wrong channel is enough to fail.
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
                var normal = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                var center = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                // The test works because these solids are convex and centred on the origin, so a
                // triangle's centre also points outward. A triangle without area has a zero normal
                // and fails too.
                Assert.True(Vector3.Dot(normal, center) > 0f, $"{mesh.Name}: triangle {i / 3} faces inward");
            }
        }
    }
}
