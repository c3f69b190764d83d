using System.Globalization;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// The Sandbox under hand-drawn strokes: every hand-drawn script, the stroke fixtures and, for
/// comparison, the smooth scripts, each played in process with per-frame percentiles, what our code
/// allocates in the frames in which a stroke is being drawn, the convex pieces per line, and the
/// most static bodies one step swept for impacts. Then a long drawing session with the collections
/// counted after its warm-up.
/// </summary>
internal static class HandDrawingReport
{
    /// <summary>Frames after the last stroke, for the last line to fall and settle.</summary>
    private const int Tail = 300;

    private static readonly TimeSpan WallClock = TimeSpan.FromSeconds(120);

    public static void Run(string fixtures)
    {
        Console.WriteLine();
        Console.WriteLine("## Sandbox, hand-drawn strokes (whole pixels, 0.5–2 px tremor, 3–12 px a frame, 13–60 points)");
        Console.WriteLine(FrameStats.HeaderWith("ours B/frame while drawing", "pieces per line (mean / max)", "statics swept in one step (max)"));
        foreach (var (name, events) in Scripts(fixtures))
            Console.WriteLine(Play(name, events));
    }

    private static IEnumerable<(string Name, IReadOnlyList<ReplayEvent> Events)> Scripts(string fixtures)
    {
        foreach (var script in HandStrokes.Scripts)
            yield return ($"hand: {script}", HandStrokes.Script(script).Events);
        if (Directory.Exists(fixtures))
            foreach (var file in Directory.GetFiles(fixtures, "*.txt").Order(StringComparer.Ordinal))
                yield return ($"fixture: {Path.GetFileNameWithoutExtension(file)}", ReplayFormat.Load(file));
        yield return ("smooth: 24 lines apart", DrawingScripts.LinesApart(24));
        yield return ("smooth: 24 lines over lines", DrawingScripts.LinesOverLines(24));
    }

    private static string Play(string name, IReadOnlyList<ReplayEvent> events)
    {
        var drawingFrames = DrawingFrames(events);
        var end = (int)events[^1].Frame + Tail;
        using var player = new ScenePlayer("Sandbox", events);
        player.Play(DrawingScripts.FirstStrokeFrame);
        var all = new FrameStats();
        var drawing = new FrameStats();
        var swept = 0;
        for (var frame = DrawingScripts.FirstStrokeFrame; frame < end; frame++)
        {
            var into = drawingFrames.Contains(frame) ? drawing : null;
            var one = new FrameStats();
            player.Measure(1, one, WallClock);
            all.Append(one);
            into?.Append(one);
            swept = Math.Max(swept, player.Engine.GetSystem<Physics2DWorld>()?.SweptStaticCount ?? 0);
        }
        var pieces = player.Engine.FindAllWithTag("Line")
            .Select(l => l.GetComponent<CompositeCollider2D>()?.PieceCount ?? 0)
            .Where(p => p > 0)
            .ToList();
        var piecesText = pieces.Count == 0 ? "–" : string.Create(CultureInfo.InvariantCulture, $"{pieces.Average():F2} / {pieces.Max()}");
        return all.Row(name) + $" {drawing.OwnBytesPerFrame:F0} | {piecesText} | {swept} |";
    }

    /// <summary>The types our frames allocate while strokes are drawn (sampled), over a long session.</summary>
    public static void SampleDrawing(int frames)
    {
        var events = HandStrokes.Session(frames);
        var drawingFrames = DrawingFrames(events);
        using var sampler = new AllocationSampler();
        using var player = new ScenePlayer("Sandbox", events);
        for (var frame = 0; frame < frames; frame++)
        {
            if (drawingFrames.Contains(frame))
                sampler.Start();
            player.Play(1);
            sampler.Pause();
        }
        foreach (var (type, count) in sampler.Stop().Take(25))
            Console.WriteLine($"{count,5}  {type}");
    }

    /// <summary>
    /// A long session of hand-drawn strokes in the Sandbox (the lines cleared every dozen strokes):
    /// what our code allocates per frame while strokes are drawn, and the collections of each
    /// generation after the first minute.
    /// </summary>
    public static void Session(int frames)
    {
        const int WarmUp = 3600;
        var events = HandStrokes.Session(frames);
        var drawingFrames = DrawingFrames(events);
        using var player = new ScenePlayer("Sandbox", events);
        player.Play(WarmUp);
        // One set of figures for the frames that draw and one for the others, so that measuring
        // makes no garbage of its own (it would be counted in the collections).
        var drawing = new FrameStats(frames);
        var idle = new FrameStats(frames);
        var gen = new int[3];
        for (var g = 0; g < 3; g++)
            gen[g] = GC.CollectionCount(g);
        for (var frame = WarmUp; frame < frames; frame++)
            player.Measure(1, drawingFrames.Contains(frame) ? drawing : idle, WallClock);
        var collections = new int[3];
        for (var g = 0; g < 3; g++)
            collections[g] = GC.CollectionCount(g) - gen[g];
        var all = new FrameStats();
        all.Append(drawing);
        all.Append(idle);
        Console.WriteLine();
        Console.WriteLine($"## A drawing session: {frames} frames ({frames / 3600.0:F1} minutes) of hand-drawn strokes in the Sandbox, cleared every 12 strokes");
        Console.WriteLine(FrameStats.HeaderWith("ours B/frame while drawing", "gen-0 / gen-1 / gen-2 collections after the first minute"));
        Console.WriteLine(all.Row("session") + $" {drawing.OwnBytesPerFrame:F1} | {collections[0]} / {collections[1]} / {collections[2]} |");
    }

    /// <summary>
    /// Frames in which a stroke is being drawn: after each press (which makes the line's object and
    /// pins the lines before) up to its release (which builds the line's body).
    /// </summary>
    private static HashSet<int> DrawingFrames(IReadOnlyList<ReplayEvent> events)
    {
        var frames = new HashSet<int>();
        var down = -1;
        foreach (var e in events)
        {
            if (e.Kind == ReplayEventKind.Down)
                down = (int)e.Frame;
            else if (e.Kind == ReplayEventKind.Up && down >= 0)
            {
                for (var f = down + 1; f < e.Frame; f++)
                    frames.Add(f);
                down = -1;
            }
        }
        return frames;
    }
}
