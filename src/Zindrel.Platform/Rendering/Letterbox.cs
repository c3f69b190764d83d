using System.Numerics;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// How the reference picture sits in a window of another size: scaled by the largest factor that
/// fits both ways, keeping its aspect, and centred, with black bars on the two sides that are left
/// over. Converts window points (pixels, top-left origin) to reference pixels and back.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int referenceWidth = ReferenceScreen.Width, int referenceHeight = ReferenceScreen.Height)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
            return new Letterbox(1f, 0f, 0f);
        var scale = MathF.Min(windowWidth / (float)referenceWidth, windowHeight / (float)referenceHeight);
        return new Letterbox(scale, (windowWidth - referenceWidth * scale) * 0.5f, (windowHeight - referenceHeight * scale) * 0.5f);
    }

    /// <summary>Where the picture lands in the window.</summary>
    public PixelRect PictureRect(int referenceWidth = ReferenceScreen.Width, int referenceHeight = ReferenceScreen.Height) =>
        new(OffsetX, OffsetY, referenceWidth * Scale, referenceHeight * Scale);

    /// <summary>A window point in reference pixels (top-left origin); points on the bars fall outside the picture.</summary>
    public Vector2 WindowToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ReferenceToWindow(Vector2 reference) => new(reference.X * Scale + OffsetX, reference.Y * Scale + OffsetY);
}
