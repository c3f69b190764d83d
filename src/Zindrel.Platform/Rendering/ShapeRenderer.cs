using System.Numerics;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Rendering;

/// <summary>The outline a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind
{
    /// <summary><see cref="ShapeRenderer.Size"/> wide and high, centred on <see cref="ShapeRenderer.Offset"/>.</summary>
    Rectangle,

    /// <summary><see cref="ShapeRenderer.Radius"/> around <see cref="ShapeRenderer.Offset"/>.</summary>
    Circle,

    /// <summary>A rectangle with corners rounded by <see cref="ShapeRenderer.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The simple polygon <see cref="ShapeRenderer.Points"/> (convex or not, either winding).</summary>
    Polygon,
}

/// <summary>
/// Simple level geometry drawn from numbers rather than art: a filled shape in the object's x-y
/// plane with an optional outline centred on its edge. The triangles are rebuilt only when a
/// property or the transform changed.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    private ShapeKind _kind;
    private Vector2 _size = Vector2.One;
    private Vector2 _offset;
    private float _radius = 0.5f;
    private float _cornerRadius = 0.1f;
    private Vector2[] _points = [];
    private Color _fill = Color.White;
    private Color _outline = Color.Black;
    private float _outlineWidth;
    private int _segments = 48;
    private int _version;
    private readonly TriangleBuffer _geometry = new();
    private readonly List<Vector2> _outlineScratch = [];
    private readonly List<Vector3> _lineScratch = [];
    private (int Version, int TransformVersion, Color Tint) _builtFor = (-1, -1, default);

    public ShapeKind Kind { get => _kind; set { _kind = value; _version++; } }

    /// <summary>Width and height of a rectangle, world units.</summary>
    public Vector2 Size { get => _size; set { _size = value; _version++; } }

    /// <summary>Centre of the shape in the object's space (polygon points are not moved by it).</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; _version++; } }

    public float Radius { get => _radius; set { _radius = MathF.Max(0f, value); _version++; } }

    public float CornerRadius { get => _cornerRadius; set { _cornerRadius = MathF.Max(0f, value); _version++; } }

    /// <summary>Corners of a polygon in the object's space; copied when set.</summary>
    public IReadOnlyList<Vector2> Points { get => _points; set { _points = [.. value]; _version++; } }

    public Color FillColor { get => _fill; set { _fill = value; _version++; } }

    public Color OutlineColor { get => _outline; set { _outline = value; _version++; } }

    /// <summary>Outline width in world units; 0 draws no outline.</summary>
    public float OutlineWidth { get => _outlineWidth; set { _outlineWidth = MathF.Max(0f, value); _version++; } }

    /// <summary>Segments of a full circle (a rounded corner gets a quarter of them).</summary>
    public int Segments { get => _segments; set { _segments = Math.Max(8, value); _version++; } }

    /// <summary>The shape's outline in the object's space, counter-clockwise for the built-in kinds.</summary>
    public IReadOnlyList<Vector2> BuildOutline()
    {
        switch (Kind)
        {
            case ShapeKind.Rectangle:
                ShapeTessellator.RectangleOutline(Offset, Size, _outlineScratch);
                break;
            case ShapeKind.Circle:
                ShapeTessellator.CircleOutline(Offset, Radius, Segments, _outlineScratch);
                break;
            case ShapeKind.RoundedRectangle:
                ShapeTessellator.RoundedRectangleOutline(Offset, Size, CornerRadius, Math.Max(2, Segments / 4), _outlineScratch);
                break;
            default:
                _outlineScratch.Clear();
                _outlineScratch.AddRange(_points);
                break;
        }
        return _outlineScratch;
    }

    internal override Texture2D? AppendWorldGeometry(TriangleBuffer into)
    {
        var tint = MaterialColor;
        var transformVersion = Transform.Version;
        if (_builtFor != (_version, transformVersion, tint))
        {
            _geometry.Clear();
            var outline = BuildOutline();
            if (FillColor.A > 0f)
                ShapeTessellator.Fill(outline, (FillColor * tint).ToPackedRgba(), 0f, _geometry);
            if (OutlineWidth > 0f && OutlineColor.A > 0f && outline.Count >= 2)
            {
                _lineScratch.Clear();
                foreach (var p in outline)
                    _lineScratch.Add(new Vector3(p, 0f));
                var color = OutlineColor * tint;
                PolylineTriangulator.Triangulate(
                    System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lineScratch),
                    loop: outline.Count >= 3, OutlineWidth, OutlineWidth, color, color, _geometry);
            }
            _geometry.Transform(Transform.LocalToWorld);
            _builtFor = (_version, transformVersion, tint);
        }
        into.Append(_geometry);
        return null;
    }
}
