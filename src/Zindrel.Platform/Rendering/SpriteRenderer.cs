/*
 * Places one textured quad in the world for the current sprite. Pivot, size and flips give a
 * rectangle in local space, and the object's matrix carries its corners into the buffer. The
 * texture returned is the one the vertex coordinates refer to; without a sprite nothing is added
 * and null comes back.
 */
using System.Numerics;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Sprite"/> as a textured quad in the object's x-y plane, tinted by
/// <see cref="Color"/> (times the material colour) and optionally mirrored about the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    internal override Texture2D? AppendWorldGeometry(TriangleBuffer into)
    {
        var sprite = Sprite;
        if (sprite is null)
            return null;
        var size = sprite.WorldSize;
        var min = -sprite.Pivot * size;
        var max = min + size;
        // Mirroring about the pivot negates and swaps the bounds, so -1..3 becomes -3..1; min
        // stays below max, which keeps the quad's corner order.
        if (FlipX)
            (min.X, max.X) = (-max.X, -min.X);
        if (FlipY)
            (min.Y, max.Y) = (-max.Y, -min.Y);

        var tex = sprite.Texture;
        var u0 = sprite.Rect.X / tex.Width;
        var u1 = sprite.Rect.Right / tex.Width;
        var vTop = sprite.Rect.Y / tex.Height;
        var vBottom = sprite.Rect.Bottom / tex.Height;
        // The bounds above only move the rectangle; swapping the texture edges is what mirrors the
        // picture in it.
        if (FlipX)
            (u0, u1) = (u1, u0);
        if (FlipY)
            (vTop, vBottom) = (vBottom, vTop);

        var m = Transform.LocalToWorld;
        var rgba = (Color * MaterialColor).ToPackedRgba();
        var a = into.AddVertex(Vector3.Transform(new Vector3(min.X, min.Y, 0f), m), rgba, new Vector2(u0, vBottom));
        var b = into.AddVertex(Vector3.Transform(new Vector3(max.X, min.Y, 0f), m), rgba, new Vector2(u1, vBottom));
        var c = into.AddVertex(Vector3.Transform(new Vector3(max.X, max.Y, 0f), m), rgba, new Vector2(u1, vTop));
        var d = into.AddVertex(Vector3.Transform(new Vector3(min.X, max.Y, 0f), m), rgba, new Vector2(u0, vTop));
        into.AddQuad(a, b, c, d);
        return tex;
    }
}
