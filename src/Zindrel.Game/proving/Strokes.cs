using System.Numerics;
using Zindrel.Platform.Input;

namespace Zindrel.Game.proving;

/// <summary>
/// Strokes as a hand draws them into a replay: the pencil switched on, each stroke pressed, moved a
/// point a frame and released, a few frames apart, and the pencil switched off again. Points are
/// reference-screen pixels (origin top left), where the main view shows the play field.
/// </summary>
public static class Strokes
{
    /// <summary>World units per reference pixel in the main view (an orthographic size of 12.5 over 270 pixels).</summary>
    public const float PixelsPerUnit = 270f / 12.5f;

    /// <summary>The main camera's centre (world units).</summary>
    public static readonly Vector2 ViewCentre = new(6f, 11.5f);

    /// <summary>The frame the first stroke starts at; the pencil goes on five frames before.</summary>
    public const int FirstStrokeFrame = 10;

    public static Vector2 ToScreen(Vector2 world) =>
        new(480f + (world.X - ViewCentre.X) * PixelsPerUnit, 270f - (world.Y - ViewCentre.Y) * PixelsPerUnit);

    public static Vector2 ToWorld(Vector2 screen) =>
        new(ViewCentre.X + (screen.X - 480f) / PixelsPerUnit, ViewCentre.Y + (270f - screen.Y) / PixelsPerUnit);

    /// <summary>The strokes' events, from <see cref="FirstStrokeFrame"/>; returns them and the frame after the pencil went off.</summary>
    public static (List<ReplayEvent> Events, long End) Draw(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        var events = new List<ReplayEvent> { ReplayEvent.Click(FirstStrokeFrame - 5, "PencilButton") };
        long f = FirstStrokeFrame;
        foreach (var stroke in strokes)
        {
            events.Add(ReplayEvent.Down(f, stroke[0].X, stroke[0].Y));
            for (var i = 1; i < stroke.Count; i++)
                events.Add(ReplayEvent.Move(++f, stroke[i].X, stroke[i].Y));
            events.Add(ReplayEvent.Up(++f));
            f += 4;
        }
        events.Add(ReplayEvent.Click(f, "PencilButton"));
        return (events, f + 1);
    }

    /// <summary>The presses of a replay with their held moves, in order (pixels).</summary>
    public static List<List<Vector2>> Of(IEnumerable<ReplayEvent> events)
    {
        var strokes = new List<List<Vector2>>();
        List<Vector2>? current = null;
        foreach (var e in events)
        {
            if (e.Kind == ReplayEventKind.Down)
                strokes.Add(current = [e.Position]);
            else if (e.Kind == ReplayEventKind.Move && current is not null)
                current.Add(e.Position);
            else if (e.Kind == ReplayEventKind.Up)
                current = null;
        }
        return strokes;
    }
}
