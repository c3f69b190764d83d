/*
 * Turns stroke geometry into white square textures whose alpha carries the shape. P, Circle and
 * GearRim produce point lists in grid units, and Make measures each pixel against the segments
 * through DistanceToSegment, keeping the nearest. The icon properties are initialised in the order
 * they are written, so a helper they use must not rely on a static initialised further down.
 * EditorIcons draws through the same helpers.
 */
using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes.art;

/// <summary>
/// The HUD's icons: white line drawings on a 24-unit grid with two-unit round-capped strokes,
/// rasterised once per process from their own geometry (no files) and drawn tinted. The edge is
/// anti-aliased from the exact distance to the strokes, so an icon reads at any button size.
/// </summary>
public static class HudIcons
{
    /// <summary>
    /// 48 pixels over 24 units gives two pixels a unit. Raising this sharpens the icons without
    /// touching their coordinates, but the work grows with its square.
    /// </summary>
    private const int Pixels = 48;
    private const float Grid = 24f;

    public static Texture2D Pencil { get; } = Make("Pencil", 2f,
        [P(4, 20, 8, 20, 18.5f, 9.5f, 14.5f, 5.5f, 4, 16, 4, 20), P(13, 7, 17, 11)]);

    /// <summary>
    /// The body ends at (11.3, 20), not on its first point, yet that lies on the bottom edge from
    /// (19, 20) to (8.5, 20), so the outline still closes.
    /// </summary>
    public static Texture2D Eraser { get; } = Make("Eraser", 2f,
        [P(19, 20, 8.5f, 20, 4.3f, 15.7f, 14.3f, 5.7f, 20, 11.4f, 11.3f, 20), P(17.3f, 14, 10.3f, 7)]);

    public static Texture2D Zoom { get; } = Make("Zoom", 2f,
        [Circle(10, 10, 7), P(15.2f, 15.2f, 21, 21), P(7, 10, 13, 10), P(10, 7, 10, 13)]);

    public static Texture2D Clear { get; } = Make("Clear", 2f,
        [P(4, 7, 20, 7), P(10, 11, 10, 17), P(14, 11, 14, 17), P(5.5f, 7, 6.5f, 19, 7.5f, 20, 16.5f, 20, 17.5f, 19, 18.5f, 7), P(9, 7, 9, 4, 15, 4, 15, 7)]);

    public static Texture2D Pause { get; } = Make("Pause", 3f, [P(8.5f, 5, 8.5f, 19), P(15.5f, 5, 15.5f, 19)]);

    public static Texture2D Left { get; } = Make("Left", 2.4f, [P(5, 12, 19, 12), P(11, 6, 5, 12, 11, 18)]);

    public static Texture2D Right { get; } = Make("Right", 2.4f, [P(5, 12, 19, 12), P(13, 6, 19, 12, 13, 18)]);

    public static Texture2D Jump { get; } = Make("Jump", 2.4f, [P(6, 12, 12, 6, 18, 12), P(6, 18.5f, 12, 12.5f, 18, 18.5f)]);

    public static Texture2D Slide { get; } = Make("Slide", 2.2f, [P(4, 14, 18, 14), P(14, 9.5f, 18.5f, 14, 14, 18.5f), P(4, 20, 20, 20)]);

    public static Texture2D Save { get; } = Make("Save", 2f, [Tray, P(12, 4, 12, 14), P(7.5f, 9.5f, 12, 14, 16.5f, 9.5f)]);

    public static Texture2D Load { get; } = Make("Load", 2f, [Tray, P(12, 14, 12, 4), P(7.5f, 8.5f, 12, 4, 16.5f, 8.5f)]);

    public static Texture2D Delete { get; } = Make("Delete", 2f, [Tray, P(8.5f, 5, 15.5f, 12), P(15.5f, 5, 8.5f, 12)]);

    public static Texture2D Photo { get; } = Make("Photo", 2f,
        [P(5, 7.5f, 7.5f, 7.5f, 9, 5, 15, 5, 16.5f, 7.5f, 19, 7.5f, 20, 8.5f, 20, 18, 19, 19, 5, 19, 4, 18, 4, 8.5f, 5, 7.5f), Circle(12, 13, 3.2f)]);

    public static Texture2D Boxes { get; } = Make("Boxes", 2f,
        [P(3, 15, 8, 15, 8, 10, 3, 10, 3, 15), P(9.5f, 13, 14.5f, 13, 14.5f, 8, 9.5f, 8, 9.5f, 13), P(16, 11, 21, 11, 21, 6, 16, 6, 16, 11), P(3, 20, 21, 20)]);

    public static Texture2D Edges { get; } = Make("Edges", 2.2f, [P(3, 17, 8, 11, 13, 14, 20, 6), P(3, 20, 21, 20)]);

    public static Texture2D Drop { get; } = Make("Drop", 2f, [Circle(12, 7, 3.5f), P(12, 12.5f, 12, 20), P(8.5f, 16.5f, 12, 20, 15.5f, 16.5f)]);

    public static Texture2D Gear { get; } = Make("Gear", 2f, [Circle(12, 12, 3), GearRim()]);

    /// <summary>
    /// Computed on each use: Save, Load and Delete are initialised above it, and a value stored
    /// here by an initialiser would still be null when theirs ran.
    /// </summary>
    private static Vector2[] Tray => P(4, 16, 4, 20, 20, 20, 20, 16);

    /// <summary>A polyline from x, y pairs.</summary>
    internal static Vector2[] P(params float[] xy)
    {
        // Rounds down, so an odd last number is dropped.
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++)
            points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return points;
    }

    internal static Vector2[] Circle(float cx, float cy, float r)
    {
        // 33 points make 32 chords: the last, at a full turn, meets the first and closes the ring.
        var points = new Vector2[33];
        for (var i = 0; i < points.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / 32f);
            points[i] = new Vector2(cx + r * cos, cy + r * sin);
        }
        return points;
    }

    // Eight teeth on a ring: the radius steps between 6.5 and 9 in a square wave.
    private static Vector2[] GearRim()
    {
        var points = new List<Vector2>();
        for (var tooth = 0; tooth < 8; tooth++)
            foreach (var (turn, radius) in new[] { (0.0f, 6.5f), (0.12f, 6.5f), (0.18f, 9f), (0.32f, 9f), (0.38f, 6.5f) })
            {
                // A tooth spans an eighth of a turn and turn is the fraction within it: the top
                // runs from 0.18 to 0.32, and the valley from 0.38 to 0.12 of the next tooth.
                var (sin, cos) = MathF.SinCos((tooth + turn) * MathF.Tau / 8f);
                points.Add(new Vector2(12f + radius * cos, 12f + radius * sin));
            }
        points.Add(points[0]);
        return [.. points];
    }

    internal static Texture2D Make(string name, float strokeWidth, Vector2[][] strokes)
    {
        var scale = Pixels / Grid;
        var half = strokeWidth * scale / 2f;
        var rgba = new byte[Pixels * Pixels * 4];
        for (var y = 0; y < Pixels; y++)
            for (var x = 0; x < Pixels; x++)
            {
                // The pixel's centre in grid units: pixel 0 is sampled at 0.25.
                var p = new Vector2(x + 0.5f, y + 0.5f) / scale;
                var distance = float.MaxValue;
                foreach (var stroke in strokes)
                    for (var i = 0; i + 1 < stroke.Length; i++)
                        distance = MathF.Min(distance, DistanceToSegment(p, stroke[i], stroke[i + 1]));
                // Adding 0.5 centres a one-pixel fade on the stroke's edge. For a 2-unit stroke
                // half is 2, so a distance of 0.75 units gives 1, 1 unit gives 0.5, and 1.25 gives
                // 0.
                var coverage = Math.Clamp(half - distance * scale + 0.5f, 0f, 1f);
                var at = (y * Pixels + x) * 4;
                rgba[at] = rgba[at + 1] = rgba[at + 2] = 255;
                rgba[at + 3] = (byte)MathF.Round(coverage * 255f);
            }
        return new Texture2D(Pixels, Pixels, rgba) { Name = "Icon " + name, Smooth = true };
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t measures points beyond an end from that end, which makes the caps and joins
        // round. A segment of no length takes t = 0, avoiding a division by zero, and counts as a
        // dot.
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
