using System.Numerics;
using Zindrel.Platform.Input;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// Drawing input for the game-play scenes, in world units turned into the reference screen's
/// pixels through the main camera of those scenes (centre (6, 11.5), half height 12.5, 960 × 540).
/// The pencil is switched on at frame 5; each stroke is one point per frame.
/// </summary>
internal static class DrawingScripts
{
    public const int FirstStrokeFrame = 10;

    /// <summary>Frames between the starts of two strokes, as a quick player draws short strokes.</summary>
    public const int StrokeEvery = 20;

    /// <summary>Points of a short stroke.</summary>
    public const int ShortStrokePoints = 15;

    private const float PixelsPerUnit = 540f / 25f;

    public static Vector2 ToScreen(Vector2 world) =>
        new(480f + (world.X - 6f) * PixelsPerUnit, 270f - (world.Y - 11.5f) * PixelsPerUnit);

    /// <summary>Frame after the last stroke of <paramref name="strokes"/> short strokes ends.</summary>
    public static int EndOfShortStrokes(int strokes) => FirstStrokeFrame + strokes * StrokeEvery;

    /// <summary>
    /// <paramref name="count"/> short strokes that never touch: rows of eight 3-unit strokes from the
    /// floor up, 0.85 apart. Each earlier line turns static when the next stroke starts, so they stay
    /// where they were drawn.
    /// </summary>
    public static List<ReplayEvent> LinesApart(int count, float bottom = 1.2f, float rowGap = 0.85f)
    {
        var events = PencilOn();
        for (var i = 0; i < count; i++)
        {
            var column = i % 8;
            var row = i / 8;
            var start = new Vector2(-10.5f + 4.2f * column, bottom + rowGap * row);
            Stroke(events, FirstStrokeFrame + i * StrokeEvery, ShortStrokePoints, t => start + new Vector2(3f * t, 0.1f * MathF.Sin(6f * t)));
        }
        return events;
    }

    /// <summary>
    /// <paramref name="count"/> short strokes drawn onto the same spot: every other one a flat stroke
    /// dropped onto the pile, the others crossing it at a slant, so each new line lands on, or is
    /// drawn into, the lines before it.
    /// </summary>
    public static List<ReplayEvent> LinesOverLines(int count)
    {
        var events = PencilOn();
        for (var i = 0; i < count; i++)
        {
            var jitter = 0.37f * ((i * 7) % 5 - 2);
            var frame = FirstStrokeFrame + i * StrokeEvery;
            if (i % 2 == 0)
                Stroke(events, frame, ShortStrokePoints, t => new Vector2(3f + jitter + 4f * t, 6f + 0.3f * MathF.Sin(5f * t)));
            else
                Stroke(events, frame, ShortStrokePoints, t => new Vector2(3.5f + jitter + 3f * t, 7.5f - 3.5f * t));
        }
        return events;
    }

    /// <summary>
    /// One stroke of <paramref name="points"/> points: a serpentine over the field, rows 0.6 apart
    /// (never touching), starting at frame 10. Returns the events and the frame of the release.
    /// <c>LONG_STROKE</c> = <c>full</c> (rows 2.1 apart, down through the floor), <c>spiral</c> (a
    /// scribble round and round in the open), <c>wave</c> (across the field just over the floor) or
    /// <c>corner</c> (into the top left corner) or <c>eraser</c> (along the top and over the parked
    /// eraser) draws other long strokes instead.
    /// </summary>
    public static (List<ReplayEvent> Events, int ReleaseFrame) LongStroke(int points)
    {
        var events = PencilOn();
        var path = new List<Vector2>(points);
        const float left = -10.5f, right = 22.5f, step = 0.07f;
        var rowGap = Environment.GetEnvironmentVariable("LONG_STROKE") == "full" ? 2.1f : 0.6f;
        var y = 20f;
        var x = left;
        var direction = 1;
        while (path.Count < points)
        {
            path.Add(new Vector2(x, y));
            var next = x + direction * step;
            if (next > right || next < left)
            {
                // Down to the next row, a few points at a time.
                for (var k = 1; k <= 8 && path.Count < points; k++)
                    path.Add(new Vector2(x, y - rowGap * k / 9f));
                y -= rowGap;
                direction = -direction;
                continue;
            }
            x = next;
        }
        if (Environment.GetEnvironmentVariable("LONG_STROKE") == "spiral")
        {
            // A scribble round and round in the open, over nothing.
            path.Clear();
            for (var i = 0; i < points; i++)
            {
                var t = i / (float)(points - 1);
                var r = 0.5f + 3.5f * t;
                path.Add(new Vector2(15f + r * MathF.Cos(60f * t), 18f + r * MathF.Sin(60f * t)));
            }
        }
        if (Environment.GetEnvironmentVariable("LONG_STROKE") == "corner")
        {
            // Scribbled into the top left corner, against the wall and the top of the field.
            path.Clear();
            for (var i = 0; i < points; i++)
            {
                var t = i / (float)(points - 1);
                path.Add(new Vector2(-11.6f + 4f * (0.5f + 0.5f * MathF.Sin(97f * t)), 22.7f - 3f * t + 0.2f * MathF.Sin(13f * t)));
            }
        }
        if (Environment.GetEnvironmentVariable("LONG_STROKE") == "eraser")
        {
            // Across the field's top and on over the parked eraser in the top left corner.
            path.Clear();
            for (var i = 0; i < points; i++)
            {
                var t = i / (float)(points - 1);
                path.Add(new Vector2(20f - 34.5f * t, 21f + 0.8f * MathF.Sin(40f * t)));
            }
        }
        if (Environment.GetEnvironmentVariable("LONG_STROKE") == "wave")
        {
            path.Clear();
            for (var i = 0; i < points; i++)
            {
                var t = i / (float)(points - 1);
                path.Add(new Vector2(-11f + 34f * t, 4f + 1.5f * MathF.Sin(12f * t)));
            }
        }
        var release = FirstStrokeFrame + points;
        Stroke(events, FirstStrokeFrame, points, t => path[(int)MathF.Round(t * (points - 1))]);
        return (events, release);
    }

    private static List<ReplayEvent> PencilOn() => [ReplayEvent.Click(5, "PencilButton")];

    /// <summary>A stroke of <paramref name="points"/> points (down, moves, up on the frame after the last point).</summary>
    private static void Stroke(List<ReplayEvent> events, int frame, int points, Func<float, Vector2> at)
    {
        for (var k = 0; k < points; k++)
        {
            var p = ToScreen(at(k / (float)(points - 1)));
            events.Add(k == 0 ? ReplayEvent.Down(frame, p.X, p.Y) : ReplayEvent.Move(frame + k, p.X, p.Y));
        }
        events.Add(ReplayEvent.Up(frame + points));
    }
}
