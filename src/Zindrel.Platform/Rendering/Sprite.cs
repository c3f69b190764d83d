using System.Numerics;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// A picture cut from a texture for drawing in the world: which part of the texture, how many of
/// its pixels make one world unit, and the pivot (0..1 of the picture, from the bottom left) that
/// sits on the object's position.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, float pixelsPerUnit = 100f, Vector2? pivot = null, PixelRect? rect = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        var r = rect ?? new PixelRect(0, 0, texture.Width, texture.Height);
        if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.Right > texture.Width || r.Bottom > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), r, $"The sprite rectangle must lie inside the {texture.Width} x {texture.Height} texture.");
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Rect = r;
    }

    public string Name { get; set; } = "Sprite";
    public Texture2D Texture { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Pivot in 0..1 of the picture, (0, 0) its bottom left, (0.5, 0.5) its centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The part of the texture, in texture pixels from its top left.</summary>
    public PixelRect Rect { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => Rect.Size / PixelsPerUnit;
}
