using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D.Geometry;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// The collision geometry of hand-drawn strokes, stroke by stroke: the convex pieces the composite
/// builder makes from a line's boxes (one 0.4 × at-least-1 box per segment and the connector, as a
/// line lays them out), how thin the thinnest piece is, and how well the pieces cover the line as
/// it is drawn (the 0.3-wide polyline through the points) and stay on its boxes.
/// </summary>
internal static class StrokeGeometryReport
{
    /// <summary>Thickness of a line's boxes (its collision thickness).</summary>
    private const float Thickness = 0.4f;

    /// <summary>Width the line is drawn with.</summary>
    private const float DrawnWidth = 0.3f;

    private const float PixelsPerUnit = 540f / 25f;

    public static void Run(string fixtures)
    {
        Console.WriteLine();
        Console.WriteLine("## Stroke geometry: convex pieces of hand-drawn strokes");
        Console.WriteLine($"Line thickness {Thickness}; a sliver is a piece thinner than a third of it ({Thickness / 3f:F3}). "
            + "Cover: the farthest point of the drawn line (0.3 wide) from every piece; stray: the farthest point of a piece's sides from the line's boxes.");
        Console.WriteLine("| script | strokes | points (mean) | pieces per stroke: mean | max | 15-point strokes: max pieces | thinnest piece | slivers | cover, worst | stray, worst | build ms, p50 / max |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (name, strokes) in Sets(fixtures))
            Console.WriteLine(Row(name, strokes));
    }

    internal static IEnumerable<(string Name, List<List<Vector2>> Strokes)> Sets(string fixtures)
    {
        foreach (var script in HandStrokes.Scripts)
            yield return ($"hand: {script}", HandStrokes.Script(script, strokes: 60).Strokes);
        if (Directory.Exists(fixtures))
            foreach (var file in Directory.GetFiles(fixtures, "*.txt").Order(StringComparer.Ordinal))
                yield return ($"fixture: {Path.GetFileNameWithoutExtension(file)}", HandStrokes.StrokesOf(ReplayFormat.Load(file)));
        yield return ("smooth: lines apart", HandStrokes.StrokesOf(DrawingScripts.LinesApart(60)));
        yield return ("smooth: lines over lines", HandStrokes.StrokesOf(DrawingScripts.LinesOverLines(60)));
    }

    private static string Row(string name, List<List<Vector2>> screenStrokes)
    {
        var builder = new CompositeGeometryBuilder();
        var pieces = new List<Vector2[]>();
        var counts = new List<int>();
        var times = new List<double>();
        var points = 0;
        var shortMax = 0;
        var thinnest = float.MaxValue;
        var slivers = 0;
        var cover = 0f;
        var stray = 0f;
        var used = 0;
        foreach (var screen in screenStrokes)
        {
            var stroke = WorldPoints(screen);
            // Strokes of 12 pieces or fewer are thrown away by the game.
            if (stroke.Count < 13)
                continue;
            used++;
            points += stroke.Count;
            var corners = LineBoxes(stroke);
            pieces.Clear();
            var start = Stopwatch.GetTimestamp();
            builder.BuildPieces(corners, pieces);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            counts.Add(pieces.Count);
            if (stroke.Count <= 15)
                shortMax = Math.Max(shortMax, pieces.Count);
            foreach (var piece in pieces)
            {
                var width = Width(piece);
                thinnest = MathF.Min(thinnest, width);
                if (width < Thickness / 3f)
                    slivers++;
            }
            cover = MathF.Max(cover, Cover(stroke, pieces));
            stray = MathF.Max(stray, Stray(corners, pieces));
        }
        times.Sort();
        string F(float v) => v.ToString("F3", CultureInfo.InvariantCulture);
        return $"| {name} | {used} | {(used > 0 ? points / (double)used : 0):F1} | {(counts.Count > 0 ? counts.Average() : 0):F2} | {(counts.Count > 0 ? counts.Max() : 0)} | {shortMax} | "
            + $"{F(thinnest)} | {slivers} | {F(cover)} | {F(stray)} | {(times.Count > 0 ? times[times.Count / 2] : 0):F3} / {(times.Count > 0 ? times[^1] : 0):F3} |";
    }

    /// <summary>A stroke's points in the Sandbox's world, each exact point once (as the stroke keeps them).</summary>
    internal static List<Vector2> WorldPoints(List<Vector2> screen)
    {
        var seen = new HashSet<Vector2>();
        var world = new List<Vector2>(screen.Count);
        foreach (var p in screen)
        {
            var w = new Vector2(6f + (p.X - 480f) / PixelsPerUnit, 11.5f - (p.Y - 270f) / PixelsPerUnit);
            if (seen.Add(w))
                world.Add(w);
        }
        return world;
    }

    /// <summary>Four corners per box: one per segment and the connector from first to last point, as a line lays them out.</summary>
    internal static List<Vector2> LineBoxes(List<Vector2> points)
    {
        var corners = new List<Vector2>(4 * points.Count);
        void Box(Vector2 a, Vector2 b)
        {
            var d = b - a;
            var length = d.Length();
            var along = length > 0f ? d / length : Vector2.UnitX;
            var across = new Vector2(-along.Y, along.X) * (Thickness / 2f);
            along *= MathF.Max(length, 1f) / 2f;
            var m = (a + b) / 2f;
            corners.Add(m - along - across);
            corners.Add(m + along - across);
            corners.Add(m + along + across);
            corners.Add(m - along + across);
        }
        for (var i = 1; i < points.Count; i++)
            Box(points[i - 1], points[i]);
        Box(points[0], points[^1]);
        return corners;
    }

    internal static float Width(Vector2[] piece) => SliverJoiner.Width(piece);

    /// <summary>The farthest that a point of the drawn line (centre and both edges, sampled) lies from every piece.</summary>
    internal static float Cover(List<Vector2> stroke, List<Vector2[]> pieces)
    {
        var worst = 0f;
        for (var i = 1; i < stroke.Count; i++)
        {
            var a = stroke[i - 1];
            var b = stroke[i];
            var d = b - a;
            var length = d.Length();
            if (length == 0f)
                continue;
            var across = new Vector2(-d.Y, d.X) / length * (DrawnWidth / 2f);
            var samples = Math.Max(2, (int)MathF.Ceiling(length / 0.05f));
            for (var s = 0; s <= samples; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)samples);
                foreach (var q in (ReadOnlySpan<Vector2>)[p, p + across, p - across])
                    worst = MathF.Max(worst, DistanceToPieces(q, pieces));
            }
        }
        return worst;
    }

    /// <summary>The farthest that a piece corner lies from the line's boxes.</summary>
    internal static float Stray(List<Vector2> corners, List<Vector2[]> pieces)
    {
        var boxes = new List<Vector2[]>(corners.Count / 4);
        for (var b = 0; b < corners.Count; b += 4)
            boxes.Add([corners[b], corners[b + 1], corners[b + 2], corners[b + 3]]);
        var worst = 0f;
        foreach (var piece in pieces)
            for (var i = 0; i < piece.Length; i++)
            {
                var a = piece[i];
                var b = piece[(i + 1) % piece.Length];
                var samples = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.05f));
                for (var s = 0; s < samples; s++)
                    worst = MathF.Max(worst, DistanceToPieces(Vector2.Lerp(a, b, s / (float)samples), boxes));
            }
        return worst;
    }

    private static float DistanceToPieces(Vector2 p, List<Vector2[]> pieces)
    {
        var best = float.MaxValue;
        foreach (var piece in pieces)
        {
            best = MathF.Min(best, DistanceToConvex(p, piece));
            if (best == 0f)
                break;
        }
        return best;
    }

    /// <summary>0 inside a convex polygon (either winding), else the distance to its nearest side.</summary>
    private static float DistanceToConvex(Vector2 p, Vector2[] polygon)
    {
        var sign = 0f;
        for (var i = 0; i < polygon.Length && sign == 0f; i++)
            sign = MathF.Sign(Cross(polygon[(i + 1) % polygon.Length] - polygon[i], polygon[(i + 2) % polygon.Length] - polygon[(i + 1) % polygon.Length]));
        var inside = true;
        var nearest = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var ab = polygon[(i + 1) % polygon.Length] - a;
            if (sign * Cross(ab, p - a) < 0f)
                inside = false;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + t * ab));
        }
        return inside ? 0f : nearest;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
