using System.Numerics;
using System.Runtime.CompilerServices;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Rendering;

/// <summary>A renderer a camera drew, in drawing order: what the last frame showed, for diagnostics and tests.</summary>
public readonly record struct DrawnRenderer(Camera Camera, Renderer Renderer);

/// <summary>
/// Draws one camera's view: picks the renderers it sees, sorts them, builds their world triangles,
/// projects those into target pixels with the camera's own matrix and hands them to the backend.
/// Triangles with a corner behind a perspective camera are dropped rather than clipped: 2D scenes
/// never put geometry behind the camera, and a dropped triangle is better than a smeared one.
/// </summary>
internal sealed class CameraPass
{
    private readonly TriangleBuffer _world = new();
    private readonly DepthProjector _depth = new();
    private readonly List<SortEntry> _gathered = [];

    // Frame after frame a camera mostly sees the same renderers with the same keys (a 2D camera
    // that follows the runner changes no depth): sorting a thousand line pieces again each frame was
    // a sixth of a drawing scene's frame. Each camera keeps what it gathered and the order it drew
    // it in, and sorts again only when something in the gathered list differs.
    private sealed class SortMemory
    {
        public readonly List<SortEntry> Gathered = [];
        public readonly List<SortEntry> Sorted = [];
    }

    private readonly ConditionalWeakTable<Camera, SortMemory> _memories = new();
    private RenderVertex[] _projected = new RenderVertex[256];
    private int[] _indices = new int[384];

    private readonly record struct SortEntry(int Layer, int Order, float Depth, int Sequence, Renderer Renderer);

    // One delegate for every sort: sorting with a comparer object makes a new delegate per call.
    private static readonly Comparison<SortEntry> DrawingOrder = Compare;

    private static int Compare(SortEntry a, SortEntry b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
            return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0)
            return c;
        c = b.Depth.CompareTo(a.Depth); // Farther first.
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    public void Render(Camera camera, List<Renderer> renderers, IRenderBackend backend, List<DrawnRenderer>? drawn)
    {
        var view = new RenderView(camera.TargetTexture, camera.ViewportPixels, camera.ClearBackground, camera.BackgroundColor, camera.Name);
        var worldToCamera = camera.WorldToCamera;
        _gathered.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.IsDestroyed || (camera.CullingMask & (1 << (r.SceneObject.Layer & 31))) == 0)
                continue;
            var depth = Vector3.Transform(r.Transform.Position, worldToCamera).Z;
            _gathered.Add(new SortEntry(r.SortingLayer, r.SortingOrder, depth, i, r));
        }
        var memory = _memories.GetOrCreateValue(camera);
        if (!SameKeys(_gathered, memory.Gathered))
        {
            memory.Gathered.Clear();
            memory.Gathered.AddRange(_gathered);
            memory.Sorted.Clear();
            memory.Sorted.AddRange(_gathered);
            memory.Sorted.Sort(DrawingOrder);
        }
        var sorted = memory.Sorted;

        backend.BeginView(view);
        var worldToClip = camera.WorldToClipMatrix;
        var inWorld = backend.ProjectsWorldTriangles;
        var projection = inWorld
            ? new WorldProjection(worldToClip, view.Viewport, view.TargetWidth, view.TargetHeight, camera.Transform.Position,
                camera.FogColor, camera.FogStart, camera.FogEnd, camera.FogMost)
            : default;
        foreach (var entry in sorted)
        {
            drawn?.Add(new DrawnRenderer(camera, entry.Renderer));
            if (!backend.DrawsPixels)
                continue;
            _world.Clear();
            var texture = entry.Renderer.AppendWorldGeometry(_world);
            if (_world.IndexCount == 0)
                continue;
            if (entry.Renderer.DrawsWithDepth && inWorld)
            {
                var count = InWorld(_world);
                backend.DrawWorldTriangles(_projected.AsSpan(0, count), _world.Indices, texture, projection, entry.Renderer.CullsBackFaces);
                continue;
            }
            if (entry.Renderer.DrawsWithDepth)
            {
                _depth.Project(_world, worldToClip, view.Viewport);
                if (_depth.Indices.Length > 0)
                    backend.DrawTrianglesWithDepth(_depth.Vertices, _depth.Indices, texture);
                continue;
            }
            var indexCount = Project(_world, worldToClip, view.Viewport);
            if (indexCount > 0)
                backend.DrawTriangles(_projected.AsSpan(0, _world.VertexCount), _indices.AsSpan(0, indexCount), texture);
        }
        backend.EndView();
    }

    /// <summary>
    /// The same renderers in the same gathering order with the same keys sort the same way: ties
    /// go by gathering order, whatever the renderers' places in the registry.
    /// </summary>
    private static bool SameKeys(List<SortEntry> now, List<SortEntry> before)
    {
        if (now.Count != before.Count)
            return false;
        for (var i = 0; i < now.Count; i++)
        {
            var a = now[i];
            var b = before[i];
            if (!ReferenceEquals(a.Renderer, b.Renderer) || a.Layer != b.Layer || a.Order != b.Order || !(a.Depth == b.Depth))
                return false;
        }
        return true;
    }

    /// <summary>The vertices of <paramref name="world"/> as they are, for a backend that projects them; returns their number.</summary>
    private int InWorld(TriangleBuffer world)
    {
        var n = world.VertexCount;
        if (_projected.Length < n)
            Array.Resize(ref _projected, Math.Max(n, _projected.Length * 2));
        var positions = world.Positions;
        var colors = world.Colors;
        var uvs = world.Uvs;
        for (var i = 0; i < n; i++)
            _projected[i] = new RenderVertex(positions[i].X, positions[i].Y, positions[i].Z, colors[i], uvs[i].X, uvs[i].Y);
        return n;
    }

    /// <summary>Projects <paramref name="world"/> into viewport pixels; returns the number of indices kept.</summary>
    private int Project(TriangleBuffer world, in Matrix4x4 worldToClip, PixelRect viewport)
    {
        var n = world.VertexCount;
        if (_projected.Length < n)
            Array.Resize(ref _projected, Math.Max(n, _projected.Length * 2));
        if (_indices.Length < world.IndexCount)
            Array.Resize(ref _indices, Math.Max(world.IndexCount, _indices.Length * 2));

        var positions = world.Positions;
        var colors = world.Colors;
        var uvs = world.Uvs;
        var halfW = viewport.Width * 0.5f;
        var halfH = viewport.Height * 0.5f;
        var anyBehind = false;
        for (var i = 0; i < n; i++)
        {
            var clip = Vector4.Transform(new Vector4(positions[i], 1f), worldToClip);
            float x, y, z;
            if (clip.W > 1e-5f)
            {
                var inv = 1f / clip.W;
                x = viewport.X + (clip.X * inv + 1f) * halfW;
                y = viewport.Y + (1f - clip.Y * inv) * halfH;
                z = Math.Clamp(clip.Z * inv, 0f, 1f);
            }
            else
            {
                x = y = z = float.NaN;
                anyBehind = true;
            }
            _projected[i] = new RenderVertex(x, y, z, colors[i], uvs[i].X, uvs[i].Y);
        }

        var indices = world.Indices;
        if (!anyBehind)
        {
            indices.CopyTo(_indices);
            return indices.Length;
        }
        var kept = 0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if (float.IsNaN(_projected[a].X) || float.IsNaN(_projected[b].X) || float.IsNaN(_projected[c].X))
                continue;
            _indices[kept++] = a;
            _indices[kept++] = b;
            _indices[kept++] = c;
        }
        return kept;
    }
}
