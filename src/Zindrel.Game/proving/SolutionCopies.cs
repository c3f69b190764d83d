using System.Numerics;
using Zindrel.Platform.Input;

namespace Zindrel.Game.proving;

/// <summary>
/// Copies of a shipped solution with each stroke moved up to <see cref="MaxShiftPixels"/> in any
/// direction and turned up to <see cref="MaxTurnDegrees"/> about its middle, the rest of the replay
/// (its timing and the runner's input) left as it is: how exactly a player must draw it.
/// </summary>
public static class SolutionCopies
{
    public const float MaxShiftPixels = 30f;
    public const float MaxTurnDegrees = 15f;

    public static InputProgram Copy(IReadOnlyList<ReplayEvent> solution, Random random, string name)
    {
        var strokes = Strokes.Of(solution);
        var moved = new List<(Vector2 Shift, float Turn, Vector2 Centre)>(strokes.Count);
        foreach (var s in strokes)
        {
            // Uniform over the disc of the largest shift.
            var r = MaxShiftPixels * MathF.Sqrt((float)random.NextDouble());
            var a = (float)random.NextDouble() * 2f * MathF.PI;
            var turn = ((float)random.NextDouble() * 2f - 1f) * MaxTurnDegrees * MathF.PI / 180f;
            var centre = s.Aggregate(Vector2.Zero, (sum, p) => sum + p) / s.Count;
            moved.Add((r * new Vector2(MathF.Cos(a), MathF.Sin(a)), turn, centre));
        }
        return new InputProgram(name, Apply(solution, moved));
    }

    /// <summary>The solution with stroke i moved by <paramref name="moves"/>[i]; every other event as it was.</summary>
    public static List<ReplayEvent> Apply(IReadOnlyList<ReplayEvent> solution, IReadOnlyList<(Vector2 Shift, float Turn, Vector2 Centre)> moves)
    {
        var events = new List<ReplayEvent>(solution.Count);
        var stroke = -1;
        var held = false;
        foreach (var e in solution)
        {
            if (e.Kind == ReplayEventKind.Down)
            {
                stroke++;
                held = true;
            }
            if (e.Kind == ReplayEventKind.Up)
                held = false;
            if ((e.Kind == ReplayEventKind.Down || (e.Kind == ReplayEventKind.Move && held)) && stroke < moves.Count)
            {
                var (shift, turn, centre) = moves[stroke];
                var d = e.Position - centre;
                var (sin, cos) = MathF.SinCos(turn);
                var p = centre + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) + shift;
                events.Add(e.Kind == ReplayEventKind.Down ? ReplayEvent.Down(e.Frame, p.X, p.Y) : ReplayEvent.Move(e.Frame, p.X, p.Y));
                continue;
            }
            events.Add(e);
        }
        return events;
    }
}
