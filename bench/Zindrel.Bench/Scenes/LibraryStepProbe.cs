/*
 * Plays the scripted strokes one frame at a time and reads the library's allocation meter around
 * each. A frame that allocated leaves a row with the world's state on both sides of it, and the
 * largest rows are printed at the end.
 */
using System.Globalization;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// The steps of lines over lines in which the physics library allocated most, with the world's
/// counts before and after each (bodies, contacts, broadphase proxies, the room reserved for the
/// solver): what grew is what allocated. Run with <c>-- scenes library-steps</c> (<c>STROKES</c>
/// strokes, 200 unless given).
/// </summary>
internal static class LibraryStepProbe
{
    /// <summary>
    /// Reads the lengths of the broadphase's private arrays by reflection. GetField does not return
    /// private fields inherited from a base type, so the loop climbs the hierarchy one declaring
    /// type at a time. A missing field, a null or a non-array shows as "?".
    /// </summary>
    private static string Buffers(Physics2DWorld w)
    {
        var broadPhase = w.AetherWorld.ContactManager.BroadPhase;
        string Length(string name)
        {
            for (var type = broadPhase.GetType(); type is not null; type = type.BaseType)
                if (type.GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly) is { } field)
                    return (field.GetValue(broadPhase) as Array)?.Length.ToString(CultureInfo.InvariantCulture) ?? "?";
            return "?";
        }
        return $"pairs {Length("_pairBuffer")}, moves {Length("_moveBuffer")}";
    }

    public static void Run()
    {
        var strokes = int.Parse(Environment.GetEnvironmentVariable("STROKES") ?? "200", CultureInfo.InvariantCulture);
        using var player = new ScenePlayer("Sandbox", DrawingScripts.LinesOverLines(strokes));
        var steps = new List<(long Bytes, string Row)>();
        static string State(Physics2DWorld w) =>
            $"bodies {w.AetherWorld.BodyList.Count}, contacts {w.AetherWorld.ContactCount}, pooled {w.Reserve.PooledContacts}, proxies {w.AetherWorld.ProxyCount}, room {w.Reserve.ReservedRoom}, broadphase {Buffers(w)}";
        // Runs 300 frames past the end of the strokes, so steps after the drawing are measured
        // too.
        for (var f = 0; f < DrawingScripts.EndOfShortStrokes(strokes) + 300; f++)
        {
            var world = player.Engine.GetSystem<Physics2DWorld>();
            // These frames are played unmeasured but still played, which keeps f in step with the
            // player's frames.
            if (world is null || f < DrawingScripts.FirstStrokeFrame)
            {
                player.Play(1);
                continue;
            }
            var meter = StepMeter.Of(world);
            var before = meter.LibraryAllocatedBytes;
            // Taken as text before the step, because the same world object holds the new counts
            // afterwards.
            var state = State(world);
            player.Play(1);
            var bytes = meter.LibraryAllocatedBytes - before;
            if (bytes > 0)
                steps.Add((bytes, $"frame {f} ({(f - DrawingScripts.FirstStrokeFrame) % DrawingScripts.StrokeEvery} into a stroke): {bytes} B; before: {state}; after: {State(world)}"));
        }
        Console.WriteLine();
        Console.WriteLine($"## Library allocations in {strokes} lines over lines: {steps.Count} steps allocated, {steps.Count(s => s.Bytes > 4096)} more than 4 KB");
        // Only the 20 largest are listed, while the heading counts all steps that allocated.
        foreach (var (_, row) in steps.OrderByDescending(s => s.Bytes).Take(20))
            Console.WriteLine(row);
    }
}
