using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.camera;

/// <summary>
/// The zoom camera's projection. The placement table puts the camera at spots that need not face
/// the play field, so the picture is framed by the projection instead: orthographic, with a lens
/// shift from wherever the camera stands to the level's zoom spot, showing the field
/// <see cref="enlargement"/> times larger than the main view does, in the part of the screen the
/// field takes in the main view (the side columns keep their controls over the main view).
/// </summary>
/// <remarks>
/// The zoom touch conversion multiplies the world point it gets by <see cref="ZoomTouch.TouchScale"/>
/// about the world origin. The camera draws the world scaled by the inverse, so the point a touch
/// turns into is the point drawn under the finger.
/// </remarks>
public sealed class ZoomFraming : Behaviour
{
    /// <summary>How much larger than in the main view the field shows.</summary>
    public float enlargement = 2f;

    /// <summary>Each level's zoom spot (the centre of the view), by level index.</summary>
    public List<Vector2> focusPerLevel = [];

    /// <summary>The spot when the level has none in the list.</summary>
    public Vector2 defaultFocus = new(6f, 8f);

    public string levelKey = progress.PreferenceKeys.C_LEVEL;

    /// <summary>The drawing area: the view stays inside it (the walls' inner faces, a little below the floor's top, the field's top).</summary>
    public Vector2 fieldMin = new(-11.75f, -1.5f);
    public Vector2 fieldMax = new(23.75f, 22.75f);

    /// <summary>The world rectangle the view shows, as (centre, size), after the last framing.</summary>
    public (Vector2 Centre, Vector2 Size) Shown { get; private set; }

    protected override void OnStart() => Frame();

    // Framed again in both steps: the placement moves the camera in its per-frame step, and the
    // drawing controller may convert a touch before or after that in the same frame.
    protected override void OnUpdate() => Frame();

    protected override void OnLateUpdate() => Frame();

    public void Frame()
    {
        var zoom = GetComponent<Camera>();
        var main = Camera.Main(Engine);
        if (zoom is null || main is null || !main.Orthographic || main.OrthographicSize <= 0f)
            return;
        var lo = main.WorldToScreenPoint(new Vector3(fieldMin, 0f));
        var hi = main.WorldToScreenPoint(new Vector3(fieldMax, 0f));
        float w = main.TargetWidth, h = main.TargetHeight;
        var x0 = Math.Clamp(MathF.Min(lo.X, hi.X), 0f, w);
        var x1 = Math.Clamp(MathF.Max(lo.X, hi.X), 0f, w);
        var y0 = Math.Clamp(MathF.Min(lo.Y, hi.Y), 0f, h);
        var y1 = Math.Clamp(MathF.Max(lo.Y, hi.Y), 0f, h);
        if (x1 - x0 < 1f || y1 - y0 < 1f)
            return;
        zoom.Viewport = (x0 / w, y0 / h, (x1 - x0) / w, (y1 - y0) / h);

        var mainPixelsPerUnit = main.PixelHeight / (2f * main.OrthographicSize);
        var pixelsPerUnit = MathF.Max(enlargement, 0.01f) * mainPixelsPerUnit;
        var size = new Vector2(zoom.PixelWidth, zoom.PixelHeight) / pixelsPerUnit;
        var centre = Clamp(Focus(), size);
        Shown = (centre, size);

        var scale = ZoomTouch.TouchScale;
        zoom.Orthographic = true;
        zoom.WorldDrawScale = 1f / scale;
        zoom.OrthographicSize = size.Y / 2f / scale;
        var at = zoom.Transform.Position;
        var drawnCentre = centre / scale;
        zoom.LensShift = new Vector2(
            (drawnCentre.X - at.X) / (size.X / scale),
            (drawnCentre.Y - at.Y) / (size.Y / scale));
    }

    private Vector2 Focus()
    {
        var level = Engine.Preferences.GetInt(levelKey);
        return level >= 0 && level < focusPerLevel.Count ? focusPerLevel[level] : defaultFocus;
    }

    private Vector2 Clamp(Vector2 centre, Vector2 size)
    {
        var half = size / 2f;
        return new Vector2(
            ClampAxis(centre.X, fieldMin.X + half.X, fieldMax.X - half.X),
            ClampAxis(centre.Y, fieldMin.Y + half.Y, fieldMax.Y - half.Y));
    }

    // A view wider than the field sits at the field's middle.
    private static float ClampAxis(float v, float min, float max) => min > max ? (min + max) / 2f : Math.Clamp(v, min, max);
}
