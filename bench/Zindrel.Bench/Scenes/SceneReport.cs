/*
 * Prints a frame-time and allocation report by playing scenes of the game headless in this
 * process, one ScenePlayer per run. Run picks sections from the command-line words, warms the
 * runtime up, then calls a routine for each chosen section. The measuring routines share a shape:
 * build a player on scripted or recorded input, Play past the start untimed, Measure into a
 * FrameStats and print its Row. Building a ScenePlayer resets the game's class state, so players
 * must follow one another and not overlap. Environment variables such as FRAMES, PLAYS and TRACE
 * tune the sections, and replay files are found by walking up from the benchmark's own folder.
 */
using System.Globalization;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Storage;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// The frame budget of real play: the Sandbox with drawing scripts, every shipped level replay,
/// a 5,000-point stroke and steady play, each with per-frame percentiles and allocations.
/// Run with <c>dotnet run -c Release --project bench/Zindrel.Bench -- scenes [section …]</c>
/// (sections: apart, over, long, geometry, levels, steady; all when none is given; also split, slowest,
/// library-steps, allocs and profile for finding where time and memory go, and proof for the editor's level proof).
/// </summary>
internal static class SceneReport
{
    /// <summary>Frames after the last stroke, for the last line to fall and settle.</summary>
    private const int Tail = 300;

    /// <summary>A run that freezes the game still ends and reports what it played.</summary>
    private static readonly TimeSpan WallClock = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Sections run in the order of the tests below, not in the order they were typed. A word that
    /// matches no section is ignored, so a run with just such a word prints the heading, warms up
    /// and ends.
    /// </summary>
    public static void Run(string[] sections)
    {
        // An empty list wants everything. Sections tested with sections.Contains instead run when
        // named and stay out of the default run.
        bool Wants(string s) => sections.Length == 0 || sections.Contains(s);
        // This mode needs exactly two words, the second being the output folder. It returns before
        // the warm-up because it writes scripts and plays nothing.
        if (sections.Length == 2 && sections[0] == "write-replays")
        {
            // Replays of the drawing scripts, for timing the whole program on them.
            Directory.CreateDirectory(sections[1]);
            File.WriteAllText(Path.Combine(sections[1], "sandbox-100-lines-apart.txt"), ReplayFormat.Write(DrawingScripts.LinesApart(100)));
            File.WriteAllText(Path.Combine(sections[1], "sandbox-100-lines-over-lines.txt"), ReplayFormat.Write(DrawingScripts.LinesOverLines(100)));
            File.WriteAllText(Path.Combine(sections[1], "sandbox-5000-point-stroke.txt"), ReplayFormat.Write(DrawingScripts.LongStroke(5000).Events));
            return;
        }
        Console.WriteLine($"# Scene benchmark, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
        Console.WriteLine("Frames of 1/60 s (fixed step 0.02 s); frame = the whole engine frame (input, physics, updates, late, headless render, GUI).");
        // Reading UsesCpuTime here also runs the static constructor of Clock, which points
        // StepMeter at the thread clock when CPU time is chosen. The load average comes from
        // /proc, which Linux provides.
        Console.WriteLine($"Times are {(ScenePlayer.Clock.UsesCpuTime ? "the game thread's CPU time" : "wall-clock time")}; load average at start: {File.ReadAllText("/proc/loadavg").Split(' ')[0]}.");
        // Must come before every section, so that the first one is not timed on code the runtime
        // has yet to optimise.
        WarmUp();
        if (Wants("apart") || Wants("over"))
        {
            Console.WriteLine();
            Console.WriteLine("## Sandbox drawing (15-point strokes every 20 frames, then 300 frames of settling)");
            Console.WriteLine(FrameStats.Header);
            if (Wants("apart"))
                foreach (var n in new[] { 0, 25, 50, 100, 200 })
                    Console.WriteLine(Sandbox(DrawingScripts.LinesApart(n), n).Row($"{n} lines apart"));
            if (Wants("over"))
                foreach (var n in new[] { 25, 50, 100, 200 })
                    Console.WriteLine(Sandbox(DrawingScripts.LinesOverLines(n), n).Row($"{n} lines over lines"));
        }
        if (sections.Contains("slowest"))
            Slowest();
        if (sections.Contains("split"))
            foreach (var file in LevelReplays())
                SplitProbe.Run(file, TrackOf(Path.GetFileNameWithoutExtension(file)));
        if (sections.Contains("library-steps"))
            LibraryStepProbe.Run();
        if (sections.Contains("allocs"))
            SampleSteadyAllocations();
        if (sections.Contains("proof"))
            ProofReport.Run();
        // The word right after "profile" is the level name or replay path. With none after it the
        // argument is null, and Profile falls back to steady play.
        if (sections.Contains("profile"))
            Profile(sections.SkipWhile(s => s != "profile").Skip(1).FirstOrDefault());
        if (Wants("long"))
            LongStroke();
        if (Wants("geometry"))
            GeometryComparison.Run();
        if (Wants("stroke-geometry"))
            StrokeGeometryReport.Run(StrokeFixtures);
        if (Wants("hand"))
            HandDrawingReport.Run(StrokeFixtures);
        // At 1/60 s a frame, the default of 36,000 frames is ten minutes of play.
        if (Wants("session"))
            HandDrawingReport.Session(int.Parse(Environment.GetEnvironmentVariable("FRAMES") ?? "36000", CultureInfo.InvariantCulture));
        if (sections.Contains("drawing-allocs"))
            HandDrawingReport.SampleDrawing(int.Parse(Environment.GetEnvironmentVariable("FRAMES") ?? "36000", CultureInfo.InvariantCulture));
        if (Wants("levels"))
            Levels();
        if (Wants("steady"))
            Steady();
    }

    /// <summary>The hand-drawn stroke fixtures (replays for the Sandbox) that the tests play too.</summary>
    internal static string StrokeFixtures => Path.Combine(RepositoryRoot(), "tests", "replays", "strokes");

    /// <summary>
    /// Short Sandbox scripts warm the drawing and line code, then the level replays warm the rest;
    /// every result is thrown away. The replays are looked up whichever section was asked for, so
    /// even a drawing-only run needs the tests/replays/levels folder, unless WARMUP_ROUNDS is 0.
    /// </summary>
    private static void WarmUp()
    {
        Sandbox(DrawingScripts.LinesOverLines(12), 12);
        Sandbox(DrawingScripts.LinesApart(12), 12);
        // Every level replay, twice: code that only a jump, a landing or a win runs is called a
        // few times a level, and the runtime optimises a method only after some thirty calls; fewer
        // plays leave the first levels measured on unoptimised code (about a quarter of their p99).
        var rounds = int.Parse(Environment.GetEnvironmentVariable("WARMUP_ROUNDS") ?? "2", CultureInfo.InvariantCulture);
        for (var round = 0; round < rounds; round++)
            foreach (var level in LevelReplays())
                PlayLevel(level, measure: false);
    }

    /// <summary>
    /// The strokes argument must match the number of strokes in the script, since the run's length
    /// is worked out from it and not from the events. Frames before the first stroke are played
    /// untimed, and the subtraction below makes the measured part end exactly Tail frames after the
    /// last stroke.
    /// </summary>
    private static FrameStats Sandbox(List<ReplayEvent> script, int strokes)
    {
        using var player = new ScenePlayer("Sandbox", script);
        player.Play(DrawingScripts.FirstStrokeFrame);
        var stats = new FrameStats();
        player.Measure(DrawingScripts.EndOfShortStrokes(strokes) + Tail - DrawingScripts.FirstStrokeFrame, stats, WallClock);
        return stats;
    }

    /// <summary>Where the time of the slowest frames of 200 lines over lines goes.</summary>
    private static void Slowest()
    {
        var strokes = int.Parse(Environment.GetEnvironmentVariable("STROKES") ?? "200", CultureInfo.InvariantCulture);
        // Setting APART to any value, even "0", switches to the lines-apart script, because the
        // test is for presence.
        using var player = new ScenePlayer("Sandbox", Environment.GetEnvironmentVariable("APART") is null ? DrawingScripts.LinesOverLines(strokes) : DrawingScripts.LinesApart(strokes));
        var rows = new List<(double Frame, double Step, double Library, int Contacts, long Frame_)>();
        // Starts at frame 0, unlike Sandbox(), so loading and the frames before the first stroke
        // can also show up among the slowest.
        for (var f = 0; f < DrawingScripts.EndOfShortStrokes(strokes) + Tail; f++)
        {
            var world = player.Engine.GetSystem<Physics2DWorld>();
            var meter = world is null ? null : StepMeter.Of(world);
            // The meter's counters run on from frame to frame, so each frame's share is the
            // reading after it less this one. While there is no world yet the start values are
            // zero.
            var (s0, l0) = (meter?.StepTicks ?? 0, meter?.LibraryTicks ?? 0);
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            player.Play(1);
            var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            // If the world first appeared during this frame, it is picked up here and its whole
            // count so far goes to this frame.
            world ??= player.Engine.GetSystem<Physics2DWorld>();
            meter ??= world is null ? null : StepMeter.Of(world);
            double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            // The Contacts field packs two counts into one number: 42 contacts and 7 swept statics
            // give 42007. The last three digits are the swept count as long as it stays below
            // 1,000.
            rows.Add((Ms(t1 - t0), Ms((meter?.StepTicks ?? 0) - s0), Ms((meter?.LibraryTicks ?? 0) - l0), (world?.AetherWorld.ContactCount ?? 0) * 1000 + (world?.SweptStaticCount ?? 0), f));
        }
        var aw = player.Engine.GetSystem<Physics2DWorld>()!.AetherWorld;
        var fixtures = 0;
        // The two sums show how loosely the bounding boxes fit the shapes: a long thin piece lying
        // diagonally has a small area but a large box. Overlapping fixtures are each counted in
        // full.
        double aabbArea = 0, shapeArea = 0;
        foreach (var b in aw.BodyList)
            foreach (var f in b.FixtureList)
            {
                fixtures++;
                f.GetAABB(out var box, 0);
                aabbArea += box.Width * box.Height;
                // Other kinds of shape count as fixtures and add to the box area, but add nothing
                // to the shape area.
                if (f.Shape is nkast.Aether.Physics2D.Collision.Shapes.PolygonShape ps)
                {
                    var v = ps.Vertices;
                    // Shoelace formula: the sum is twice the signed area, so it is halved, and
                    // Math.Abs makes either winding count as positive. The unit square (0,0),
                    // (1,0), (1,1), (0,1) sums 0 + 1 + 1 + 0 = 2, which gives an area of 1.
                    double a = 0;
                    for (var i = 0; i < v.Count; i++)
                        a += v[i].X * v[(i + 1) % v.Count].Y - v[(i + 1) % v.Count].X * v[i].Y;
                    shapeArea += Math.Abs(a) / 2;
                }
            }
        Console.WriteLine($"{aw.BodyList.Count} bodies, {fixtures} fixtures, AABB area {aabbArea:F1}, shape area {shapeArea:F1}");
        // The remainder places the frame within the stroke cycle: with a stroke every 20 frames,
        // 47 frames after the first stroke's start reads as 7. Frames before the first stroke give
        // zero or a negative number, and settling frames go on counting though nothing is being
        // drawn.
        foreach (var r in rows.OrderByDescending(r => r.Frame).Take(25))
            Console.WriteLine($"frame {r.Frame_} ({(r.Frame_ - DrawingScripts.FirstStrokeFrame) % DrawingScripts.StrokeEvery} into a stroke): {r.Frame:F3} ms, step {r.Step:F3} ms, library {r.Library:F3} ms, {r.Contacts} contacts");
    }

    /// <summary>
    /// Splits the run into three tables, drawing, release and aftermath, because the release frame
    /// would vanish in the percentiles of the long stretches around it. Setting TRACE to any value
    /// adds detail lines before the tables.
    /// </summary>
    private static void LongStroke()
    {
        const int points = 5000;
        var (script, release) = DrawingScripts.LongStroke(points);
        using var sampler = new AllocationSampler();
        using var player = new ScenePlayer("Sandbox", script);
        player.Play(DrawingScripts.FirstStrokeFrame);
        var drawing = new FrameStats();
        // Stops just short of the release frame, so that the next three measured frames are the
        // release and the two after it.
        player.Measure(release - DrawingScripts.FirstStrokeFrame, drawing, WallClock);
        var releaseFrames = new FrameStats();
        {
            sampler.Start();
            player.Measure(3, releaseFrames, WallClock);
            if (Environment.GetEnvironmentVariable("TRACE") is not null)
                foreach (var (type, count) in sampler.Stop().Take(12))
                    Console.WriteLine($"release allocates: {count,3}  {type}");
        }
        // Asking for the three slowest of three frames returns them all, and sorting by index puts
        // them back in the order they were played.
        if (Environment.GetEnvironmentVariable("TRACE") is not null)
            Console.WriteLine("release frames: " + string.Join(", ", releaseFrames.SlowestFrames(3).OrderBy(f => f.Index).Select(f => $"{f.Ms:F2}")));
        var line = player.Engine.FindWithTag("Line");
        var composite = line?.GetComponent<CompositeCollider2D>();
        var after = new FrameStats();
        // Twenty blocks of 30 make the 600 frames, all gathered in one FrameStats; the blocks
        // exist so that TRACE can report in between. Measure sets its deadline afresh on each
        // call, so WallClock limits one block and not the whole loop.
        for (var i = 0; i < 20; i++)
        {
            player.Measure(30, after, WallClock);
            if (Environment.GetEnvironmentVariable("TRACE") is not null)
            {
                // Looked up again each time, since the line may be gone by now; the trace then
                // says so.
                var l = player.Engine.FindWithTag("Line");
                var c = l?.GetComponent<CompositeCollider2D>();
                Console.WriteLine($"{player.Frame}: {(l is null ? "gone" : $"y {l.Transform.Position.Y:F2} bounds {c?.Bounds.Min} {c?.Bounds.Max} pieces {c?.PieceCount}")}");
            }
        }
        var lineLater = player.Engine.FindWithTag("Line");
        Console.WriteLine();
        Console.WriteLine($"## One {points}-point stroke (released at frame {release})");
        Console.WriteLine(FrameStats.Header);
        Console.WriteLine(drawing.Row("while drawing"));
        Console.WriteLine(releaseFrames.Row("release frame and the 2 after"));
        Console.WriteLine(after.Row("600 frames after"));
        Console.WriteLine($"Line after release: {(line is null ? "none" : $"{line.Transform.ChildCount} pieces, composite of {composite?.MergedBoxCount} boxes into {composite?.PieceCount} shapes")}; "
            + $"600 frames later: {(lineLater is null ? "gone" : $"present at y {lineLater.Transform.Position.Y.ToString("F2", CultureInfo.InvariantCulture)}")}.");
    }

    /// <summary>Every shipped level replay: the two level tracks' and the floating, walker and chaser tracks'.</summary>
    private static string[] LevelReplays()
    {
        // Climbs from the folder the program runs in, which lies somewhere below the repository,
        // until a parent holds tests/replays/levels.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var replays = Path.Combine(dir.FullName, "tests", "replays");
            // The levels folder alone decides the match; plain and chase are skipped when absent.
            // The files of all the folders are then sorted together by name in ordinal order,
            // where a name ending in -10 comes before one ending in -2.
            if (Directory.Exists(Path.Combine(replays, "levels")))
                return new[] { "levels", "plain", "chase" }
                    .Select(sub => Path.Combine(replays, sub))
                    .Where(Directory.Exists)
                    .SelectMany(sub => Directory.GetFiles(sub, "*.txt"))
                    .OrderBy(Path.GetFileName, StringComparer.Ordinal)
                    .ToArray();
        }
        throw new DirectoryNotFoundException("tests/replays/levels not found above the benchmark.");
    }

    /// <summary>The repository's root: the first folder above the benchmark that holds tests/replays.</summary>
    private static string RepositoryRoot()
    {
        // Asks for less than LevelReplays does: tests/replays is enough, with or without a levels
        // folder inside.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "tests", "replays")))
                return dir.FullName;
        throw new DirectoryNotFoundException("tests/replays not found above the benchmark.");
    }

    /// <summary>
    /// The track is the part of the name before the first hyphen: "tavo-07" gives Tavo, and an
    /// unlisted prefix gives Base. A name without a hyphen throws, because IndexOf returns -1 and
    /// the range is then invalid.
    /// </summary>
    private static GamePlayScene.Track TrackOf(string level) => level[..level.IndexOf('-')] switch
    {
        "tavo" => GamePlayScene.Track.Tavo,
        "float" => GamePlayScene.Track.Float,
        "plain" => GamePlayScene.Track.Plain,
        "chase" => GamePlayScene.Track.Chase,
        _ => GamePlayScene.Track.Base,
    };

    /// <summary>Plays a level's shipped replay from a store where that level is current: frames 60 to 600 timed, won by frame 1,000.</summary>
    private static (FrameStats Stats, bool Won) PlayLevel(string file, bool measure)
    {
        var level = Path.GetFileNameWithoutExtension(file);
        var track = TrackOf(level);
        // Level numbers in file names start at 1 and stored ones at 0, so "tavo-07" becomes 6. A
        // name whose tail after the first hyphen is not a number throws here.
        var index = int.Parse(level[(level.IndexOf('-') + 1)..], CultureInfo.InvariantCulture) - 1;
        // The store is filled by a callback because ScenePlayer runs it before loading the scene,
        // so the level is already chosen when the scene starts.
        using var player = new ScenePlayer(GamePlayScene.PlayScene(track), ReplayFormat.Load(file), store =>
        {
            store.SetInt(GamePlayScene.LevelKey(track), index);
            store.SetInt(GamePlayScene.UnlockedKey(track), index);
        });
        // Warm: the scene's first second (loading, first starts) is not part of the figures.
        player.Play(60);
        // Stays empty when measure is false. Both branches play 540 frames, so a warm-up play
        // covers the same 1,000 frames as a measured one, unless Measure runs out of time.
        var stats = new FrameStats();
        if (measure)
            player.Measure(540, stats, WallClock);
        else
            player.Play(540);
        // The walker's levels take longer than 600 frames to walk; the frames after are not timed.
        player.Play(400);
        // Read after the last frame and before the player is disposed: the win panel still showing
        // is what counts as a win.
        return (stats, player.IsActive("SuccessPanel"));
    }

    private static void Levels()
    {
        // Has to be at least 1, since the medians below need a play to choose from.
        var plays = int.Parse(Environment.GetEnvironmentVariable("PLAYS") ?? "5", CultureInfo.InvariantCulture);
        Console.WriteLine();
        Console.WriteLine($"## Shipped level replays (frames 60 to 600, each level played once before, then {plays} measured plays)");
        Console.WriteLine("Each frame's time is its median over the plays: a replay does the same work in a given frame in");
        Console.WriteLine("every play, so what stays slow is what the code makes slow. The last column is the median over");
        Console.WriteLine("the plays of each single play's p99/p50, which includes what the machine made slow.");
        Console.WriteLine(FrameStats.HeaderWith("one play's p99/p50", "won"));
        var worst = 0.0;
        foreach (var file in LevelReplays())
        {
            // One more untimed play of this very level, so that its own rare paths are warm before
            // the measured plays.
            PlayLevel(file, measure: false);
            var runs = new List<FrameStats>();
            var won = true;
            for (var i = 0; i < plays; i++)
            {
                var (stats, playWon) = PlayLevel(file, measure: true);
                runs.Add(stats);
                // A single lost play turns the level's result to NO for good.
                won &= playWon;
            }
            var median = FrameStats.PerFrameMedian(runs);
            // Measuring starts after 60 frames, so index 0 is printed as frame 60, the number to
            // look for in the replay.
            if (Environment.GetEnvironmentVariable("TRACE") is not null)
                Console.WriteLine(string.Join(", ", median.SlowestFrames(10).Select(f => $"{f.Index + 60}:{f.Ms:F3}")));
            worst = Math.Max(worst, median.FrameP99 / median.FrameP50);
            // Takes the middle play of the sorted ratios: five plays give element 2, and an even
            // count takes the lower of the two middle ones, so four plays give element 1.
            var onePlay = runs.Select(r => r.FrameP99 / r.FrameP50).Order().ElementAt((plays - 1) / 2);
            // The two cells added here fill the extra columns named in HeaderWith above, and must
            // keep the same order.
            Console.WriteLine(median.Row(Path.GetFileNameWithoutExtension(file)) + $" {onePlay:F2} | {(won ? "yes" : "NO")} |");
        }
        Console.WriteLine($"Worst p99/p50: {worst:F2}");
    }

    /// <summary>
    /// A long run for a sampling profiler to watch (<c>-- scenes profile [level or replay file]</c>, FRAMES frames):
    /// steady play with the runner running and jumping, or a level's replay played over and over.
    /// </summary>
    private static void Profile(string? level)
    {
        var frames = int.Parse(Environment.GetEnvironmentVariable("FRAMES") ?? "30000", CultureInfo.InvariantCulture);
        if (level is null)
        {
            using var player = SteadyGamePlay(out var runFrom);
            // The frames that draw the lines come on top of FRAMES, so the profiler sees the full
            // number of frames of the runner moving.
            player.Play(runFrom + frames);
            return;
        }
        // A level's name, or a replay file named after its level (a shipped replay cut short, say).
        var file = File.Exists(level) ? level : LevelReplays().Single(f => Path.GetFileNameWithoutExtension(f) == level);
        // PlayLevel plays 60 + 540 + 400 = 1,000 frames, which is the step here. FRAMES is
        // therefore rounded up to whole plays: 2,500 gives three.
        for (var played = 0; played < frames; played += 1000)
            PlayLevel(file, measure: false);
    }

    /// <summary>The types steady play allocates (GamePlay level 1 with 100 lines and the runner moving).</summary>
    private static void SampleSteadyAllocations()
    {
        using var sampler = new AllocationSampler();
        using var player = SteadyGamePlay(out var runFrom);
        // The sampler starts 600 frames into the running, which keeps loading, drawing the lines
        // and the first jumps out of the counts.
        player.Play(runFrom + 600);
        sampler.Start();
        player.Play(int.Parse(Environment.GetEnvironmentVariable("FRAMES") ?? "30000", CultureInfo.InvariantCulture));
        foreach (var (type, count) in sampler.Stop().Take(20))
            Console.WriteLine($"{count,5}  {type}");
    }

    /// <summary>
    /// The caller owns the player and must dispose it. Nothing has been played when it returns, so
    /// the caller must first play runFrom frames to get past the drawing.
    /// </summary>
    internal static ScenePlayer SteadyGamePlay(out int runFrom)
    {
        // The lines high over the course, out of the runner's way.
        var script = new ScriptedInputSource(DrawingScripts.LinesApart(100, bottom: 13f, rowGap: 0.7f));
        // The extra 60 frames put a one-second pause between the last stroke and the runner's
        // first move.
        runFrom = DrawingScripts.EndOfShortStrokes(100) + 60;
        return new ScenePlayer("GamePlay", new LoopingRunnerInput(script, runFrom), store =>
        {
            // Stored level numbers start at 0, so this is level 1. It is written before the scene
            // loads, as in PlayLevel.
            store.SetInt("C_LEVEL", 0);
            store.SetInt("A_LEVELS", 0);
        });
    }

    private static void Steady()
    {
        Console.WriteLine();
        Console.WriteLine("## Steady play (600 frames after 600 of warm-up)");
        Console.WriteLine(FrameStats.Header);
        // Level 1 with 100 lines drawn apart high over the course, then the runner runs and jumps.
        using (var player = SteadyGamePlay(out var runFrom))
        {
            // Taken once and kept for the whole run; the scene must hold a runner, or the lookup
            // fails here at once.
            var runner = player.Engine.FindComponent<Zindrel.Game.characters.PlayerControllerWithPuppet>()!.Transform;
            // Blocks of 30 frames leave room for a trace line after each. The division drops a
            // remainder, so up to 29 frames fewer than runFrom + 600 are played.
            for (var k = 0; k < (runFrom + 600) / 30; k++)
            {
                player.Play(30);
                if (Environment.GetEnvironmentVariable("TRACE") is not null)
                    Console.WriteLine($"{player.Frame}: {runner.Position.X:F1} {runner.Position.Y:F1} success {player.IsActive("SuccessPanel")} over {player.IsActive("GameOverPanel")}");
            }
            var stats = new FrameStats();
            // Starts at the opposite extremes so that the first sample replaces all three.
            float minX = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            // Sixty blocks of 10 make the 600 measured frames. The position is read between
            // blocks, outside the timing, so the printed range can miss a peak that falls within a
            // block; it is there to show that the runner really moved.
            for (var i = 0; i < 60; i++)
            {
                player.Measure(10, stats, WallClock);
                minX = MathF.Min(minX, runner.Position.X);
                maxX = MathF.Max(maxX, runner.Position.X);
                maxY = MathF.Max(maxY, runner.Position.Y);
            }
            if (Environment.GetEnvironmentVariable("TRACE") is not null)
                Console.WriteLine(string.Join(", ", stats.OwnAllocations.Select(a => $"{a.Index}:{a.Bytes}")));

            Console.WriteLine(stats.Row($"GamePlay level 1, {player.Engine.FindAllWithTag("Line").Count} lines, runner between x {minX:F1} and {maxX:F1}, up to y {maxY:F1}"));
        }
        // The menus get an empty script, so their figures are for screens standing idle without
        // input, after the same 600 frames of warm-up.
        foreach (var scene in new[] { "MainMenu", "LevelSelect", "LevelSelectTavo" })
        {
            using var player = new ScenePlayer(scene, []);
            player.Play(600);
            var stats = new FrameStats();
            player.Measure(600, stats, WallClock);
            Console.WriteLine(stats.Row(scene));
        }
    }
}
