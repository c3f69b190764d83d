using System.Numerics;
using Zindrel.Platform.Input;

namespace Zindrel.Game.proving;

/// <summary>
/// Random drawings: one to three strokes, each placed anywhere in the play field, with a random
/// length, angle and bend, drawn a point every 12 pixels as a hand drags; then the runner's simple
/// programs once the lines have fallen: holding right, and holding right with one jump.
/// </summary>
public static class RandomDrawings
{
    /// <summary>Frames from the last stroke to the run, for the lines to fall and settle.</summary>
    public const int SettleFrames = 60;

    /// <summary>The runner's simple programs, after the drawing: hold right; hold right and jump once, early or late.</summary>
    public static readonly int?[] JumpAfter = [null, 25, 55];

    private const float MinX = -11f, MaxX = 23f, MinY = 0.5f, MaxY = 22f;

    /// <summary>One random drawing of <paramref name="strokeCount"/> strokes, in pixels.</summary>
    public static List<IReadOnlyList<Vector2>> Make(Random random, int strokeCount)
    {
        var strokes = new List<IReadOnlyList<Vector2>>(strokeCount);
        for (var s = 0; s < strokeCount; s++)
        {
            var start = new Vector2(Range(random, MinX, MaxX), Range(random, MinY, MaxY));
            var length = Range(random, 2f, 22f);
            var angle = Range(random, -MathF.PI / 2.4f, MathF.PI / 2.4f) + (random.Next(2) == 0 ? 0f : MathF.PI);
            var bend = Range(random, -0.35f, 0.35f) * length;
            strokes.Add(Arc(start, length, angle, bend));
        }
        return strokes;
    }

    /// <summary>
    /// A stroke from <paramref name="start"/> (world units) along <paramref name="angle"/>, bowed
    /// sideways by <paramref name="bend"/> at its middle; kept inside the field; in pixels.
    /// </summary>
    public static List<Vector2> Arc(Vector2 start, float length, float angle, float bend)
    {
        var step = 12f / Strokes.PixelsPerUnit;
        var n = Math.Max(2, (int)MathF.Ceiling(length / step) + 1);
        var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var side = new Vector2(-along.Y, along.X);
        var points = new List<Vector2>(n);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)(n - 1);
            var p = start + along * (length * t) + side * (bend * 4f * t * (1f - t));
            p = Vector2.Clamp(p, new Vector2(MinX, MinY), new Vector2(MaxX, MaxY));
            points.Add(Strokes.ToScreen(p));
        }
        return points;
    }

    /// <summary>The drawing followed by one of the runner's simple programs (<see cref="JumpAfter"/>).</summary>
    public static InputProgram Program(IReadOnlyList<IReadOnlyList<Vector2>> strokes, int? jumpAfter, string name)
    {
        var (events, end) = Strokes.Draw(strokes);
        var run = Math.Max(end + SettleFrames, 120);
        var input = new RunnerInput().Hold(run, 1f);
        if (jumpAfter is { } j)
            input.Do(run + j, RunnerAction.ScreenJump);
        events.AddRange(input.Build("run").Events);
        return new InputProgram(name, [.. events.OrderBy(e => e.Frame)]);
    }

    private static float Range(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
