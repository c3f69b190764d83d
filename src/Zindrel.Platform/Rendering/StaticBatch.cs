using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// Merges the meshes of 3D renderers that never move into one object's mesh, in world space with
/// each material's colour baked into the vertex colours, and switches the original renderers off:
/// a scene of a few hundred still pieces is then one renderer to sort, light and draw. The objects
/// themselves stay (their colliders, names and children are untouched).
/// </summary>
/// <remarks>
/// Only untextured renderers are merged; a textured one is left as it is. Normals come out as
/// before: each piece keeps its own vertices, and the merged mesh's normals are taken from its
/// world-space triangles, as they were from the scaled and turned piece.
/// </remarks>
public static class StaticBatch
{
    /// <summary>Merges <paramref name="renderers"/> into a new object named <paramref name="name"/>; returns it.</summary>
    /// <param name="cullBackFaces">Whether every piece is a closed solid wound outward, so the far sides need not be drawn.</param>
    public static SceneObject Combine(Scene scene, string name, IEnumerable<MeshRenderer3D> renderers, bool cullBackFaces = false)
    {
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var renderer in renderers)
        {
            if (renderer.Material?.Texture is not null || renderer.GetComponent<MeshFilter>()?.Mesh is not { } mesh || mesh.Triangles.Length == 0)
                continue;
            var toWorld = renderer.Transform.LocalToWorld;
            var tint = renderer.Material?.DrawnColor ?? Color.White;
            var first = vertices.Count;
            var own = mesh.Colors;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                vertices.Add(Vector3.Transform(mesh.Vertices[i], toWorld));
                colors.Add(own.Length > 0 ? own[i] * tint : tint);
            }
            // A mirroring scale turns the winding over: turn it back so faces still face out.
            var mirrored = toWorld.GetDeterminant() < 0f;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
            {
                triangles.Add(first + t[i]);
                triangles.Add(first + (mirrored ? t[i + 2] : t[i + 1]));
                triangles.Add(first + (mirrored ? t[i + 1] : t[i + 2]));
            }
            renderer.Enabled = false;
        }
        var merged = new Mesh { Name = name };
        merged.Vertices = [.. vertices];
        merged.Triangles = [.. triangles];
        merged.Colors = [.. colors];
        var o = scene.CreateObject(name);
        o.AddComponent(new MeshFilter { Mesh = merged });
        o.AddComponent(new MeshRenderer3D { Material = new Material(name, Color.White), CullBackFaces = cullBackFaces });
        return o;
    }
}
