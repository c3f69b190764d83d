using System.Numerics;
using Zindrel.Platform.Input;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// Drawing input as a hand on a mouse makes it, for the Sandbox: pointer positions in whole pixels
/// of the 960 × 540 reference screen, a tremor of 0.5–2 px across the stroke (a random part and a
/// periodic one), 3–12 px of travel per frame, strokes of 13–60 points with a little bend. The
/// scripts place such strokes apart, near each other, across earlier lines and onto one spot;
/// every script is the same for the same seed.
/// </summary>
/// <remarks>
/// Smooth scripted strokes (fractional coordinates on sine curves) make outlines that a mouse
/// never does: the tremor of a real hand turns every segment a little, and the boxes of a line
/// then stick out at every point. Measuring only smooth strokes hid a hundredfold cost.
/// </remarks>
internal static class HandStrokes
{
    /// <summary>The play field of the Sandbox, in reference-screen pixels (top-left origin).</summary>
    private const float Left = 150f, Right = 800f, Top = 70f, Bottom = 470f;

    /// <summary>Frames between the release of one stroke and the press of the next.</summary>
    private const int Pause = 8;

    public static readonly string[] Scripts = ["apart", "near", "crossing", "pile", "mixed"];

    /// <summary>A hand-drawn script by name (see <see cref="Scripts"/>), with its strokes.</summary>
    public static (List<ReplayEvent> Events, List<List<Vector2>> Strokes, int End) Script(string name, int strokes = 24, int seed = 7)
    {
        var rng = new Random(seed);
        var all = new List<List<Vector2>>(strokes);
        for (var i = 0; i < strokes; i++)
            all.Add(name switch
            {
                "apart" => Apart(rng, i, strokes),
                "near" => Near(rng, i),
                "crossing" => Crossing(rng, all),
                "pile" => Pile(rng),
                "mixed" => Mixed(rng, i, all),
                _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such hand-drawn script"),
            });
        var (events, end) = ToEvents(all, DrawingScripts.FirstStrokeFrame);
        return (events, all, end);
    }

    /// <summary>
    /// A long drawing session: strokes of every kind one after another for <paramref name="frames"/>
    /// frames, the lines cleared (the Clear button) every <paramref name="clearEvery"/> strokes so
    /// the field never fills up.
    /// </summary>
    public static List<ReplayEvent> Session(int frames, int clearEvery = 12, int seed = 11)
    {
        var rng = new Random(seed);
        var events = new List<ReplayEvent> { ReplayEvent.Click(5, "PencilButton") };
        var frame = DrawingScripts.FirstStrokeFrame;
        var placed = new List<List<Vector2>>();
        var count = 0;
        while (true)
        {
            var stroke = Mixed(rng, count, placed);
            if (frame + stroke.Count + Pause + 2 >= frames)
                break;
            placed.Add(stroke);
            frame = AddStroke(events, stroke, frame) + Pause;
            count++;
            if (count % clearEvery == 0)
            {
                // Clear switches the pencil off; the next click switches it on again.
                events.Add(ReplayEvent.Click(frame, "ClearButton"));
                events.Add(ReplayEvent.Click(frame + 2, "PencilButton"));
                frame += 4;
                placed.Clear();
            }
        }
        return events;
    }

    /// <summary>One stroke: <paramref name="points"/> whole-pixel positions from <paramref name="start"/>.</summary>
    public static List<Vector2> Stroke(Random rng, Vector2 start, float angle, int points, float speed, float tremor, float bend)
    {
        var result = new List<Vector2>(points);
        var position = start;
        var heading = angle;
        var phase = rng.NextSingle() * MathF.Tau;
        var period = 3f + 5f * rng.NextSingle();
        var drift = 0f;
        for (var k = 0; k < points; k++)
        {
            var along = new Vector2(MathF.Cos(heading), MathF.Sin(heading));
            var across = new Vector2(-along.Y, along.X);
            // The hand's tremor: a periodic sway and a random wander of about the same size.
            drift = 0.6f * drift + 0.4f * (2f * rng.NextSingle() - 1f);
            var offset = tremor * (0.5f * MathF.Sin(phase + MathF.Tau * k / period) + drift);
            var p = position + offset * across;
            result.Add(new Vector2(MathF.Round(Math.Clamp(p.X, Left, Right)), MathF.Round(Math.Clamp(p.Y, Top, Bottom))));
            position += speed * (0.8f + 0.4f * rng.NextSingle()) * along;
            heading += bend;
        }
        return result;
    }

    private static List<Vector2> AnyStroke(Random rng, Vector2 start, float angle)
    {
        var points = 13 + rng.Next(48);
        var speed = 3f + 9f * rng.NextSingle();
        var tremor = 0.5f + 1.5f * rng.NextSingle();
        var bend = (rng.NextSingle() - 0.5f) * 0.06f;
        // Long fast strokes would leave the field; keep the travel within reach.
        speed = MathF.Min(speed, 420f / points);
        return Stroke(rng, start, angle, points, speed, tremor, bend);
    }

    private static float Slant(Random rng, float spread) => (rng.NextSingle() - 0.5f) * 2f * spread;

    /// <summary>Cells of a grid, one stroke each, none touching another when drawn.</summary>
    private static List<Vector2> Apart(Random rng, int index, int count)
    {
        var columns = 4;
        var rows = Math.Max(1, (count + columns - 1) / columns);
        var cellWidth = (Right - Left) / columns;
        var cellHeight = (Bottom - Top) / rows;
        var cell = new Vector2(Left + cellWidth * (index % columns), Bottom - cellHeight * (index / columns + 1));
        var stroke = AnyStroke(rng, cell + new Vector2(6f, cellHeight * 0.5f), Slant(rng, 0.3f));
        var reach = cellWidth - 12f;
        return Fit(stroke, reach);
    }

    /// <summary>Strokes side by side in bands a little over a line's thickness apart.</summary>
    private static List<Vector2> Near(Random rng, int index)
    {
        var y = Bottom - 30f - 14f * (index % 24);
        var x = Left + 80f + 60f * rng.NextSingle();
        return AnyStroke(rng, new Vector2(x, y), Slant(rng, 0.08f));
    }

    /// <summary>Each stroke through the middle of an earlier one, at a slant.</summary>
    private static List<Vector2> Crossing(Random rng, List<List<Vector2>> earlier)
    {
        if (earlier.Count == 0)
            return AnyStroke(rng, new Vector2(300f, 300f), 0f);
        var other = earlier[rng.Next(earlier.Count)];
        var middle = other[other.Count / 2];
        var angle = MathF.PI / 2f + Slant(rng, 0.9f);
        var stroke = AnyStroke(rng, middle, angle);
        // Start before the crossing point so the stroke runs through it.
        var shift = (stroke[^1] - stroke[0]) * 0.5f;
        return stroke.Select(p => Clamp(p - shift)).ToList();
    }

    /// <summary>Every stroke onto the same spot, as a player scribbling a pile.</summary>
    private static List<Vector2> Pile(Random rng)
    {
        var start = new Vector2(420f + 16f * rng.NextSingle(), 280f + 10f * rng.NextSingle());
        return AnyStroke(rng, start, Slant(rng, 0.2f));
    }

    private static List<Vector2> Mixed(Random rng, int index, List<List<Vector2>> earlier) => (index % 4) switch
    {
        0 => Apart(rng, index / 4 % 12, 12),
        1 => Near(rng, index),
        2 => Crossing(rng, earlier),
        _ => Pile(rng),
    };

    private static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, Left, Right), Math.Clamp(p.Y, Top, Bottom));

    /// <summary>Cuts a stroke that reaches further than <paramref name="reach"/> from its start (never below 13 points).</summary>
    private static List<Vector2> Fit(List<Vector2> stroke, float reach)
    {
        var end = stroke.Count;
        while (end > 13 && Vector2.Distance(stroke[0], stroke[end - 1]) > reach)
            end--;
        return stroke.GetRange(0, end);
    }

    private static (List<ReplayEvent>, int End) ToEvents(List<List<Vector2>> strokes, int firstFrame)
    {
        var events = new List<ReplayEvent> { ReplayEvent.Click(5, "PencilButton") };
        var frame = firstFrame;
        foreach (var stroke in strokes)
            frame = AddStroke(events, stroke, frame) + Pause;
        return (events, frame);
    }

    /// <summary>Adds a stroke's events from <paramref name="frame"/>; returns the frame of its release.</summary>
    private static int AddStroke(List<ReplayEvent> events, List<Vector2> stroke, int frame)
    {
        for (var k = 0; k < stroke.Count; k++)
            events.Add(k == 0 ? ReplayEvent.Down(frame, stroke[k].X, stroke[k].Y) : ReplayEvent.Move(frame + k, stroke[k].X, stroke[k].Y));
        var release = frame + stroke.Count;
        events.Add(ReplayEvent.Up(release));
        return release;
    }

    /// <summary>The strokes of a replay file: each run of down, moves and up, in screen pixels (as Show me reads them).</summary>
    public static List<List<Vector2>> StrokesOf(IReadOnlyList<ReplayEvent> events) => Zindrel.Game.progress.SolutionGhost.Strokes(events);
}
