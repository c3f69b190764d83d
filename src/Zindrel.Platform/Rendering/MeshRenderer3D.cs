using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> as a solid in 3D: depth-tested against
/// the camera's other 3D drawing and lit per vertex by the scene's <see cref="Light3D"/>s (a
/// diffuse term plus the lights' ambient). Normals come from the mesh's triangles, each vertex
/// taking the area-weighted mean of the faces that share it, so a mesh with its own vertices per
/// face (as <see cref="Primitives3D"/> makes them) is flat-shaded and a shared grid is smooth.
/// </summary>
/// <remarks>
/// The lit world geometry is kept from one frame to the next and built again only when the mesh,
/// the placement, the material's colour or the lights change: what stands still costs a copy.
/// </remarks>
public sealed class MeshRenderer3D : Renderer
{
    private readonly TriangleBuffer _lit = new();
    private MeshFilter? _filter;
    private List<Light3D>? _lights;
    private Vector3[] _normals = [];
    private Mesh? _normalsOf;
    private int _normalsVersion = -1;
    private Mesh? _litMesh;
    private int _litVersion = -1;
    private Matrix4x4 _litPlacement;
    private Color _litTint;
    private readonly List<(Vector3 Direction, Color Color, float Intensity, Color Ambient)> _litLights = [];

    internal override bool DrawsWithDepth => true;

    /// <summary>
    /// Skips the faces turned away from the camera: for closed solids whose faces are wound outward
    /// (as <see cref="Primitives3D"/> makes them), where the far side is hidden anyway. Off by default,
    /// as a flat mesh seen from both sides needs both.
    /// </summary>
    public bool CullBackFaces { get; set; }

    internal override bool CullsBackFaces => CullBackFaces;

    internal override Texture2D? AppendWorldGeometry(TriangleBuffer into)
    {
        // Looked up once: a frame draws hundreds of these.
        if (_filter is null || _filter.IsDestroyed)
            _filter = GetComponent<MeshFilter>();
        var mesh = _filter?.Mesh;
        if (mesh is null || mesh.Triangles.Length == 0)
            return null;
        var lights = _lights ??= Light3D.LiveIn(Engine);
        var toWorld = Transform.LocalToWorld;
        var tint = MaterialColor;
        if (!ReferenceEquals(mesh, _litMesh) || mesh.Version != _litVersion || toWorld != _litPlacement || tint != _litTint || !SameLights(lights))
        {
            _lit.Clear();
            Light(mesh, _lit, toWorld, tint, lights);
            _litMesh = mesh;
            _litVersion = mesh.Version;
            _litPlacement = toWorld;
            _litTint = tint;
            _litLights.Clear();
            foreach (var light in lights)
                _litLights.Add((light.Direction, light.Color, light.Intensity, light.Ambient));
        }
        into.Append(_lit);
        return Material?.Texture;
    }

    private bool SameLights(List<Light3D> lights)
    {
        if (lights.Count != _litLights.Count)
            return false;
        for (var i = 0; i < lights.Count; i++)
        {
            var (direction, color, intensity, ambient) = _litLights[i];
            var light = lights[i];
            if (light.Direction != direction || light.Color != color || light.Intensity != intensity || light.Ambient != ambient)
                return false;
        }
        return true;
    }

    private void Light(Mesh mesh, TriangleBuffer into, in Matrix4x4 toWorld, Color tint, List<Light3D> lights)
    {
        var normals = NormalsOf(mesh);
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;
        var inverseScale = new Vector3(SafeInverse(scale.X), SafeInverse(scale.Y), SafeInverse(scale.Z));
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        var uvs = mesh.Uv;
        var first = into.VertexCount;
        // The lights read once, not once a vertex: a light's direction is worked out from its turn.
        const int MostLights = 4;
        var count = Math.Min(lights.Count, MostLights);
        Span<Vector3> direction = stackalloc Vector3[MostLights];
        Span<Vector3> strength = stackalloc Vector3[MostLights];
        var ambient = Vector3.Zero;
        for (var k = 0; k < count; k++)
        {
            var light = lights[k];
            direction[k] = light.Direction;
            var c = light.Color;
            strength[k] = new Vector3(c.R, c.G, c.B) * light.Intensity;
            var a = light.Ambient;
            ambient += new Vector3(a.R, a.G, a.B);
        }
        for (var i = 0; i < vertices.Length; i++)
        {
            var world = Vector3.Transform(vertices[i], toWorld);
            var albedo = colors.Length > 0 ? colors[i] * tint : tint;
            var uv = uvs.Length > 0 ? new Vector2(uvs[i].X, 1f - uvs[i].Y) : Vector2.Zero;
            uint rgba;
            if (lights.Count == 0)
                rgba = albedo.ToPackedRgba();
            else if (lights.Count > MostLights)
                rgba = Shade(albedo, WorldNormal(normals[i], inverseScale, rotation), lights).ToPackedRgba();
            else
            {
                var normal = WorldNormal(normals[i], inverseScale, rotation);
                var light = ambient;
                for (var k = 0; k < count; k++)
                    light += strength[k] * MathF.Max(0f, -Vector3.Dot(normal, direction[k]));
                rgba = Pack(MathF.Min(1f, albedo.R * light.X)) | (Pack(MathF.Min(1f, albedo.G * light.Y)) << 8)
                    | (Pack(MathF.Min(1f, albedo.B * light.Z)) << 16) | (Pack(albedo.A) << 24);
            }
            into.AddVertex(world, rgba, uv);
        }
        var triangles = mesh.Triangles;
        for (var t = 0; t < triangles.Length; t += 3)
            into.AddTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
    }

    private static Vector3 WorldNormal(Vector3 local, Vector3 inverseScale, Quaternion rotation)
    {
        var normal = Vector3.Transform(local * inverseScale, rotation);
        var length = normal.Length();
        return length > 1e-12f ? normal / length : Vector3.UnitY;
    }

    /// <summary>A channel as <see cref="Color.ToPackedRgba"/> packs it.</summary>
    private static uint Pack(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Ambient plus Lambert diffuse of every light; the alpha stays the surface's own.</summary>
    internal static Color Shade(Color albedo, Vector3 normal, List<Light3D> lights)
    {
        if (lights.Count == 0)
            return albedo;
        float r = 0f, g = 0f, b = 0f;
        foreach (var light in lights)
        {
            var diffuse = MathF.Max(0f, -Vector3.Dot(normal, light.Direction)) * light.Intensity;
            r += light.Ambient.R + light.Color.R * diffuse;
            g += light.Ambient.G + light.Color.G * diffuse;
            b += light.Ambient.B + light.Color.B * diffuse;
        }
        return new Color(MathF.Min(1f, albedo.R * r), MathF.Min(1f, albedo.G * g), MathF.Min(1f, albedo.B * b), albedo.A);
    }

    private Vector3[] NormalsOf(Mesh mesh)
    {
        if (ReferenceEquals(mesh, _normalsOf) && mesh.Version == _normalsVersion)
            return _normals;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (_normals.Length != vertices.Length)
            _normals = new Vector3[vertices.Length];
        else
            Array.Clear(_normals);
        for (var t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Length is twice the area: bigger faces weigh more.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            _normals[a] += face;
            _normals[b] += face;
            _normals[c] += face;
        }
        for (var i = 0; i < _normals.Length; i++)
        {
            var length = _normals[i].Length();
            _normals[i] = length > 1e-12f ? _normals[i] / length : Vector3.UnitY;
        }
        _normalsOf = mesh;
        _normalsVersion = mesh.Version;
        return _normals;
    }

    private static float SafeInverse(float v) => MathF.Abs(v) > 1e-12f ? 1f / v : 0f;
}
