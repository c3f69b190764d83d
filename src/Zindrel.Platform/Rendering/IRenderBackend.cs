using System.Numerics;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// One pass of drawing into one target: a camera's picture, or the overlay of canvases and GUI on
/// the screen. <see cref="Viewport"/> is in target pixels from the top left; drawing is clipped to it.
/// </summary>
/// <param name="Target">The texture drawn into; null for the screen (the reference-size picture).</param>
/// <param name="Clear">Whether the viewport is first filled with <paramref name="ClearColor"/>.</param>
/// <param name="Name">What is drawn, for diagnostics: the camera's object name or "Overlay".</param>
public readonly record struct RenderView(RenderTexture? Target, PixelRect Viewport, bool Clear, Color ClearColor, string Name)
{
    public int TargetWidth => Target?.Width ?? ReferenceScreen.Width;
    public int TargetHeight => Target?.Height ?? ReferenceScreen.Height;
}

/// <summary>
/// How triangles given in world space reach a view: the camera's world-to-clip matrix (depth 0 at
/// the near plane, 1 at the far one), the viewport in target pixels, where the eye is, and the
/// camera's distance fog (none when <see cref="FogEnd"/> is not beyond <see cref="FogStart"/>).
/// </summary>
public readonly record struct WorldProjection(Matrix4x4 WorldToClip, PixelRect Viewport, int TargetWidth, int TargetHeight,
    Vector3 Eye, Color FogColor, float FogStart, float FogEnd, float FogMost);

/// <summary>
/// Where the render system sends its drawing. The render system does the projection, sorting and
/// triangulation; a backend only fills triangles, draws text and reads pixels back. The screen is
/// a picture of the reference size; showing it in a window is the window's business.
/// </summary>
/// <remarks>
/// Calls come in this order each frame: <see cref="BeginFrame"/>, then any number of
/// <see cref="BeginView"/> … <see cref="EndView"/> passes holding draws, then <see cref="EndFrame"/>.
/// A camera may also be rendered between frames (a capture); passes never nest.
/// </remarks>
public interface IRenderBackend : IDisposable
{
    /// <summary>False for a backend that keeps no pixels: the render system then builds no geometry.</summary>
    bool DrawsPixels { get; }

    void BeginFrame();

    void BeginView(in RenderView view);

    /// <summary>
    /// Fills triangles: <paramref name="indices"/> index <paramref name="vertices"/>, three per
    /// triangle, and <paramref name="texture"/> (null for plain colour) is sampled at each vertex's
    /// texture coordinates and multiplied by its colour. Colours blend by their alpha.
    /// </summary>
    void DrawTriangles(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices, Texture2D? texture);

    /// <summary>
    /// Fills triangles as <see cref="DrawTriangles"/> does, but tested against and written into
    /// the view's depth buffer: each vertex's z is its depth, 0 at the near plane and 1 at the far
    /// one. The depth buffer starts each view empty. A backend without one draws in order.
    /// </summary>
    void DrawTrianglesWithDepth(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices, Texture2D? texture) =>
        DrawTriangles(vertices, indices, texture);

    /// <summary>
    /// Whether the backend takes depth-tested triangles in world space and projects and clips them
    /// itself (<see cref="DrawWorldTriangles"/>); otherwise the render system projects them.
    /// </summary>
    bool ProjectsWorldTriangles => false;

    /// <summary>
    /// Fills depth-tested triangles whose vertices hold world positions, projected through
    /// <paramref name="projection"/> and cut at its near plane by the backend, with its fog.
    /// Only called when <see cref="ProjectsWorldTriangles"/> is true. With <paramref name="cullBackFaces"/>
    /// the faces turned away from the eye (by the outward winding of closed solids) are skipped.
    /// </summary>
    void DrawWorldTriangles(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices, Texture2D? texture, in WorldProjection projection, bool cullBackFaces = false) =>
        throw new NotSupportedException("This backend does not project world triangles.");

    /// <summary>Draws one line of text with its top left at <paramref name="position"/> (target pixels).</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    /// <summary>Width and height of one line of text at <paramref name="fontSize"/> pixels.</summary>
    Vector2 MeasureText(string text, float fontSize);

    void EndView();

    void EndFrame();

    /// <summary>
    /// The pixels of <paramref name="target"/> (the screen when null) as they stand now: after
    /// <see cref="EndFrame"/> the screen holds the finished frame.
    /// </summary>
    Texture2D ReadPixels(RenderTexture? target);

    /// <summary>
    /// Encodes a picture read back from this backend as PNG (RGB when <paramref name="withAlpha"/>
    /// is false): by default through <see cref="Png"/>; a backend with an image library of its own
    /// may use that instead.
    /// </summary>
    byte[] EncodePng(Texture2D picture, bool withAlpha) => Png.Encode(picture, withAlpha);
}
