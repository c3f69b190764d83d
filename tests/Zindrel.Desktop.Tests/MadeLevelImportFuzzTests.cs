using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;
using Zindrel.Game.making;
using Zindrel.Platform.Core;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// Mutated level files dropped into the player's levels folder, as a file copied from another
/// player would be, and met by the list of My levels: each is either listed (no line) or refused
/// with exactly one line and moved aside, beside a good level that stays listed, never an
/// exception and never longer than 5 s. The count is <c>ZINDREL_FUZZ_CASES</c> (2,000 by
/// default), with the same mutator and seed as the level fuzz; the refused and accepted counts and
/// the slowest case are printed.
/// </summary>
public class MadeLevelImportFuzzTests(ITestOutputHelper output)
{
    private static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(5);

    private static int Cases =>
        int.TryParse(Environment.GetEnvironmentVariable("ZINDREL_FUZZ_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 2000;

    private static int Seed =>
        int.TryParse(Environment.GetEnvironmentVariable("ZINDREL_FUZZ_SEED"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : Environment.TickCount & 0xFFFF;

    [Fact]
    public void Mutated_level_files_are_each_listed_or_refused_and_moved_aside()
    {
        var shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json");
        // The shipped files as they are, and as this game saves them (with the version and rocks).
        var seeds = shipped.Select(File.ReadAllText)
            .Concat(shipped.Take(5).Select(f => System.Text.Encoding.UTF8.GetString(MadeLevelFiles.Serialize(
                Game.scenes.levels.LevelFile.Load(f) with { Version = 1, Obstacles = [new(2f, 0.5f), new(8f)] }))))
            .ToArray();
        using var dir = new TempDir();
        using var log = new EngineLog();
        using var engine = new Engine(new EngineOptions { DataDirectory = dir.Path, Log = log });
        var good = MadeLevelFiles.Save(engine, Game.scenes.levels.LevelFile.Load(shipped[0]) with { Name = "Kept" })!;
        var levels = MadeLevelFiles.Folder(engine)!;
        var refusedFolder = Path.Combine(levels, MadeLevelFiles.RefusedFolderName);

        var seed = Seed;
        int accepted = 0, refused = 0, crashes = 0, hangs = 0;
        var slowest = TimeSpan.Zero;
        var failures = new List<string>();
        for (var i = 0; i < Cases && failures.Count < 5; i++)
        {
            var random = new Random(unchecked(seed * 100_003 + i));
            var text = FuzzTests.Mutate(seeds[random.Next(seeds.Length)], FuzzTests.LevelTokens, random);
            var path = Path.Combine(levels, "copied.json");
            File.WriteAllText(path, text);
            var before = log.TotalLines;

            IReadOnlyList<MadeLevelEntry>? listed = null;
            Exception? thrown = null;
            var watch = Stopwatch.StartNew();
            var worker = new Thread(() =>
            {
                try { listed = MadeLevelFiles.List(engine); }
                catch (Exception e) { thrown = e; }
            }, 16 * 1024 * 1024);
            worker.Start();
            if (!worker.Join(CaseLimit))
            {
                hangs++;
                failures.Add($"case {i}: no answer within {CaseLimit.TotalSeconds} s");
                break;
            }
            var took = watch.Elapsed;
            if (took > slowest)
                slowest = took;
            if (thrown is not null)
            {
                crashes++;
                failures.Add($"case {i}: threw {thrown.GetType().Name}: {thrown.Message}");
                continue;
            }
            // The log keeps a tail of its lines: count by the total, read the newest.
            var count = (int)(log.TotalLines - before);
            var lines = log.Lines.TakeLast(count).ToList();
            var names = listed!.Select(e => e.FileName).ToList();
            if (names.Contains("copied.json"))
            {
                accepted++;
                if (lines.Count != 0 || names.Count != 2)
                    failures.Add($"case {i}: listed with {lines.Count} lines: {string.Join(" | ", lines)}");
                File.Delete(path);
            }
            else
            {
                refused++;
                var moved = Directory.Exists(refusedFolder) && File.Exists(Path.Combine(refusedFolder, "copied.json"));
                if (lines.Count != 1 || !lines[0].Contains("\"copied.json\" is refused", StringComparison.Ordinal) || !moved || File.Exists(path) || !names.SequenceEqual([good]))
                    failures.Add($"case {i}: refused with {lines.Count} lines, moved {moved}, listed {string.Join(",", names)}: {string.Join(" | ", lines)}");
                File.Delete(Path.Combine(refusedFolder, "copied.json"));
            }
        }

        var summary = $"{Cases} mutated level files through the import (seed {seed}): {accepted} accepted, {refused} refused and moved aside, {crashes} crashes, {hangs} hangs; slowest list {slowest.TotalMilliseconds:F1} ms";
        output.WriteLine(summary);
        Console.WriteLine(summary);
        Assert.True(failures.Count == 0, $"{summary}\n{string.Join("\n", failures)}");
    }
}
