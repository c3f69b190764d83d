using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Xunit.Abstractions;
using Zindrel.Game.scenes.levels;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// Mutated level files and replays, thousands of each, played through the program's own entry
/// point in this process (a process per case would take minutes): each must end with exit code 0 or
/// 2, a refusal with exactly one line and a played run with no line twice, never a stack trace,
/// and within 5 s. The count is
/// <c>ZINDREL_FUZZ_CASES</c> (2,000 by default) for level files and replays, and
/// <c>ZINDREL_SAVE_FUZZ_CASES</c> (300 by default) for saved games, each loaded into its level; the
/// seed is printed so a failure can be replayed.
/// </summary>
public class FuzzTests(ITestOutputHelper output)
{
    private static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(5);

    private static int Cases =>
        int.TryParse(Environment.GetEnvironmentVariable("ZINDREL_FUZZ_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 2000;

    private static int SaveCases =>
        int.TryParse(Environment.GetEnvironmentVariable("ZINDREL_SAVE_FUZZ_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 300;

    private static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable("ZINDREL_FUZZ_SEED"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : Environment.TickCount & 0xFFFF;

    // Words that reach the corners of the two formats.
    internal static readonly string[] LevelTokens =
    [
        "null", "-1", "0", "1e39", "-1e39", "1e999", "NaN", "\"NaN\"", "true", "[]", "{}", "[null]", "\"\"", "\"\\u001b[2J\"",
        "\"kind\"", "\"water\"", "\"hopper\"", ",", ":", "[", "]", "{", "}", "\"x\":", "\"platforms\":", "99999999999999999999", "/*", "\u0000",
    ];

    private static readonly string[] ReplayTokens =
    [
        "down", "up", "move", "key", "axis", "click", "Space", "Escape", "F2", "Horizontal", "-1", "1.5", "NaN", "1e39",
        "9223372036854775807", "9223372036854775808", "-5", "\u001b]0;x\u0007", "#", "\t", "\r", "\u0000", "PencilButton", "Next Button",
        // Coordinates no screen gives, which once made non-finite bodies.
        "1e22", "-1e22", "1e30", "3.4e38", "-3.4e38", "1e-45", "99999", "-40000", "LoadGameButton", "ClearButton",
    ];

    private static readonly string[] SaveTokens =
    [
        "null", "-1", "0", "1e38", "-1e38", "3.5e38", "1e999", "NaN", "\"NaN\"", "true", "[]", "{}", "[null]", "[[]]", "\"\"",
        "[0,0,0]", "[1e30,1e30,0]", "[0,0,0,0]", "\"points\":", "\"template\":", "\"Line\"", ",", ":", "[", "]", "{", "}", "99999",
    ];

    // Scenes a replay without a level header plays in: the ones that draw lines of their own kinds.
    private static readonly string[] ReplayScenes = ["GamePlay", "LinePlayground", "Sandbox", "GamePlayTavo"];

    [Fact]
    public void Mutated_level_files_each_end_cleanly()
    {
        var seeds = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json").Select(File.ReadAllText).ToArray();
        Fuzz("level files", seeds, LevelTokens, (workspace, text) =>
        {
            File.WriteAllText(workspace.Levels.File("base-01.json"), text);
            return ["--headless", "--scene", "GamePlay", "--frames", "2", "--data-dir", workspace.Levels.DataDir];
        });
    }

    [Fact]
    public void Mutated_replays_each_end_cleanly()
    {
        var folder = LevelReplayTests.ReplayFolder;
        var seeds = Directory.GetFiles(folder, "*.txt").Concat(Directory.GetFiles(Path.Combine(folder, ".."), "*.txt")).Select(File.ReadAllText).ToArray();
        Fuzz("replays", seeds, ReplayTokens, (workspace, text) =>
        {
            var path = Path.Combine(workspace.Levels.DataDir, "replay.txt");
            File.WriteAllText(path, text);
            // A replay that names its level plays there (the floating track among them); one that
            // does not, in one of the drawing scenes.
            string[] scene = text.Contains("# level ", StringComparison.Ordinal) ? [] : ["--scene", ReplayScenes[(int)((uint)text.Length % ReplayScenes.Length)]];
            return ["--headless", .. scene, "--frames", "90", "--replay", path, "--data-dir", workspace.Levels.DataDir];
        });
    }

    [Fact]
    public void Mutated_saved_games_each_end_cleanly()
    {
        var seeds = new[] { SavedGame(2), SavedGame(1) };
        Fuzz("saved games", seeds, SaveTokens, (workspace, text) =>
        {
            var saves = Path.Combine(workspace.Levels.DataDir, "saves");
            Directory.CreateDirectory(saves);
            File.WriteAllText(Path.Combine(saves, "GamePlay_level0.json"), text);
            foreach (var moved in Directory.GetFiles(saves, "*.corrupt-*"))
                File.Delete(moved);
            var replay = Path.Combine(workspace.Levels.DataDir, "load.txt");
            File.WriteAllText(replay, "# level base-01\n2 click LoadGameButton\n");
            return ["--headless", "--frames", "90", "--replay", replay, "--data-dir", workspace.Levels.DataDir];
        }, SaveCases);
    }

    /// <summary>A saved game of base level 1 with <paramref name="lines"/> drawn lines, saved by the game itself.</summary>
    private static string SavedGame(int lines)
    {
        using var dir = new TempDir();
        var replay = new StringBuilder("# level base-01\n1 click PencilButton\n");
        var frame = 2;
        for (var l = 0; l < lines; l++)
        {
            replay.Append(CultureInfo.InvariantCulture, $"{frame++} down 300 {200 + l * 60}\n");
            for (var i = 0; i < 30; i++)
                replay.Append(CultureInfo.InvariantCulture, $"{frame++} move {300 + i * 7} {200 + l * 60 + i % 5}\n");
            replay.Append(CultureInfo.InvariantCulture, $"{frame++} up\n");
        }
        replay.Append(CultureInfo.InvariantCulture, $"{frame + 20} click ButtonGameSave\n");
        File.WriteAllText(dir.File("replay.txt"), replay.ToString());
        var run = InProcess.Run("--headless", "--data-dir", dir.Path, "--replay", dir.File("replay.txt"), "--frames", $"{frame + 30}");
        Assert.True(run.ExitCode == 0, run.Stderr);
        return File.ReadAllText(Path.Combine(dir.Path, "saves", "GamePlay_level0.json"));
    }

    private sealed class Workspace : IDisposable
    {
        public LevelFolder Levels { get; } = new();

        public void Dispose() => Levels.Dispose();
    }

    private void Fuzz(string what, string[] seeds, string[] tokens, Func<Workspace, string, string[]> prepare, int? count = null)
    {
        var seed = Seed;
        var cases = count ?? Cases;
        var failures = new ConcurrentQueue<string>();
        var exits = new ConcurrentDictionary<int, int>();
        var slowest = 0L;
        var withLines = 0;
        var clock = Stopwatch.StartNew();
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            using var workspace = new Workspace();
            Directory.CreateDirectory(workspace.Levels.DataDir);
            for (var i = w; i < cases && failures.Count < 5; i += workers)
            {
                // Not HashCode.Combine: it is salted per process, and a printed seed must replay its cases.
                var random = new Random(unchecked(seed * 100_003 + i));
                var text = Mutate(seeds[random.Next(seeds.Length)], tokens, random);
                LevelContent.folderOverride = workspace.Levels.Path;
                var args = prepare(workspace, text);
                var watch = Stopwatch.StartNew();
                InProcess.Result run;
                try
                {
                    run = InProcess.Run(args);
                }
                catch (Exception e)
                {
                    failures.Enqueue($"case {i}: threw {e.GetType().Name}: {e.Message}");
                    continue;
                }
                var took = watch.ElapsedMilliseconds;
                InterlockedMax(ref slowest, took);
                exits.AddOrUpdate(run.ExitCode, 1, (_, n) => n + 1);
                var lines = run.StderrLines;
                if (lines.Length > 0)
                    Interlocked.Increment(ref withLines);
                // A refusal is exactly one line. A run that plays may give a notice per distinct
                // thing it met, never a repeat: a replay's click on each button its scene lacks
                // (as many as the replay names), and at most a few others.
                var otherLines = lines.Count(l => !l.StartsWith("Click on '", StringComparison.Ordinal));
                var badLines = run.ExitCode == 2 ? lines.Length != 1 : lines.Length != lines.Distinct(StringComparer.Ordinal).Count() || otherLines > 5;
                if (run.ExitCode is not (0 or 2) || badLines || lines.Any(l => l.StartsWith("at ", StringComparison.Ordinal)) || took > CaseLimit.TotalMilliseconds)
                    failures.Enqueue($"case {i}: exit {run.ExitCode}, {took} ms, {lines.Length} lines: {string.Join(" | ", lines.Take(3))}");
            }
        }, 16 * 1024 * 1024)).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var summary = $"{cases} mutated {what} (seed {seed}, {workers} threads) in {clock.Elapsed.TotalSeconds:F1} s, slowest case {slowest} ms, {withLines} with a line on stderr; exit codes: {string.Join(", ", exits.OrderBy(e => e.Key).Select(e => $"{e.Key} × {e.Value}"))}";
        output.WriteLine(summary);
        Console.WriteLine(summary);
        Assert.True(failures.IsEmpty, $"{summary}\n{string.Join("\n", failures)}");
    }

    private static void InterlockedMax(ref long target, long value)
    {
        long seen;
        while (value > (seen = Interlocked.Read(ref target)) && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    /// <summary>One to four edits: a flipped or replaced character, a cut, a copied span, a token, a number made extreme.</summary>
    internal static string Mutate(string text, string[] tokens, Random random)
    {
        var builder = new StringBuilder(text);
        var edits = random.Next(1, 5);
        for (var e = 0; e < edits && builder.Length > 0; e++)
        {
            var at = random.Next(builder.Length);
            switch (random.Next(7))
            {
                case 0:
                    builder[at] = (char)(builder[at] ^ (1 << random.Next(7)));
                    break;
                case 1:
                    builder.Remove(at, Math.Min(builder.Length - at, random.Next(1, 40)));
                    break;
                case 2:
                    var length = Math.Min(builder.Length - at, random.Next(1, 200));
                    var span = builder.ToString(at, length);
                    builder.Insert(random.Next(builder.Length), span);
                    break;
                case 3:
                    builder.Insert(at, tokens[random.Next(tokens.Length)]);
                    break;
                case 4:
                    // A run of digits replaced by an extreme number.
                    var start = at;
                    while (start < builder.Length && !char.IsAsciiDigit(builder[start]))
                        start++;
                    var end = start;
                    while (end < builder.Length && char.IsAsciiDigit(builder[end]))
                        end++;
                    if (end > start)
                        builder.Remove(start, end - start).Insert(start, random.Next(4) switch { 0 => "0", 1 => "9223372036854775806", 2 => "99999", _ => "4294967296" });
                    break;
                case 5:
                    builder.Length = at;
                    break;
                default:
                    builder[at] = (char)random.Next(0, 0x80);
                    break;
            }
        }
        return builder.ToString();
    }
}
