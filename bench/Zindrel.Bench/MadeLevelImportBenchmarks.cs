using System.Text;
using BenchmarkDotNet.Attributes;
using Zindrel.Game.making;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;

namespace Zindrel.Bench;

/// <summary>
/// What one level file copied into the player's levels folder costs My levels to meet, through
/// the list's own import: the heaviest files the limits let in. "full" holds every list at its
/// limit, as this game writes it; "full-1mb" is the same with each number written out in digits
/// until the file is just under the size limit; "refused-1mb" is that file with its last rock out
/// of range, read to its end, refused and moved aside (put back before each call).
/// </summary>
[MemoryDiagnoser]
public class MadeLevelImportBenchmarks
{
    private string _data = "";
    private string _file = "";
    private byte[] _bytes = [];
    private EngineLog _log = null!;
    private Engine _engine = null!;

    [Params("full", "full-1mb", "refused-1mb")]
    public string Kind { get; set; } = "full";

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("zindrel-bench-import-").FullName;
        _log = new EngineLog();
        _engine = new Engine(new EngineOptions { DataDirectory = _data, Log = _log });
        var text = Encoding.UTF8.GetString(MadeLevelFiles.Serialize(Fullest()));
        if (Kind != "full")
            text = Padded(text, LevelFile.MaxFileBytes - 64);
        if (Kind == "refused-1mb")
        {
            var last = text.LastIndexOf("\"gravityScale\": 1", StringComparison.Ordinal);
            text = text[..last] + "\"gravityScale\": 9" + text[(last + "\"gravityScale\": 1".Length)..];
        }
        _bytes = Encoding.UTF8.GetBytes(text);
        var folder = MadeLevelFiles.Folder(_engine)!;
        Directory.CreateDirectory(folder);
        _file = Path.Combine(folder, "copied.json");
        File.WriteAllBytes(_file, _bytes);
        var listed = MadeLevelFiles.List(_engine).Count;
        Console.WriteLine($"// {Kind}: {_bytes.Length} bytes, {listed} listed; {string.Join(" | ", _log.Lines)}");
    }

    [IterationSetup(Target = nameof(ListOneFile))]
    public void PutBack()
    {
        if (!File.Exists(_file))
            File.WriteAllBytes(_file, _bytes);
        var refused = Path.Combine(Path.GetDirectoryName(_file)!, MadeLevelFiles.RefusedFolderName);
        if (Directory.Exists(refused))
            Directory.Delete(refused, recursive: true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public int ListOneFile() => MadeLevelFiles.List(_engine).Count;

    private static LevelData Fullest()
    {
        var max = LevelFile.MaxObjects;
        return new LevelData
        {
            Version = LevelFile.CurrentVersion,
            Name = "Fullest",
            Hint = "Every list at its limit.",
            Player = new(-9.5f, 8.5f),
            Finish = new(21.6f, 16f, 4.3f, 8f),
            InkPar = 500,
            Platforms = [.. Enumerable.Range(0, max["platforms"]).Select(i => new LevelBox(-10f + i % 30, -5f + i / 30, 0.9f, 0.4f, i % 7))],
            Hazards = [.. Enumerable.Range(0, max["hazards"]).Select(i => new LevelHazard(i % 2 == 0 ? "spikes" : "water", -10f + i % 30, 20f + i / 30, 0.8f, 0.3f))],
            Enemies = [.. Enumerable.Range(0, max["enemies"]).Select(i => new LevelEnemy(i % 2 == 0 ? "crawler" : "hopper", -10f + i % 30, 30f, 2f, 2f))],
            Chasers = [.. Enumerable.Range(0, max["chasers"]).Select(i => new LevelChaser(-10f + i % 30, 35f))],
            Coins = [.. Enumerable.Range(0, max["coins"]).Select(i => new LevelPoint(-10f + i % 30, 10f + i / 30))],
            Shields = [.. Enumerable.Range(0, max["shields"]).Select(i => new LevelPoint(-10f + i % 30, 15f))],
            Obstacles = [.. Enumerable.Range(0, max["obstacles"]).Select(i => new LevelObstacle(-10f + i, 1f))],
        };
    }

    /// <summary>Every coordinate, size and speed written out with as many trailing zeros as bring the file to <paramref name="size"/> bytes.</summary>
    private static string Padded(string text, long size)
    {
        const string number = "(?<=\"(?:x|y|w|h|angle|patrol|speed|wake|gravityScale)\": )-?\\d+(?:\\.\\d+)?(?=[,\\r\\n])";
        var count = System.Text.RegularExpressions.Regex.Matches(text, number).Count;
        var zeros = new string('0', (int)Math.Max(0, (size - text.Length) / Math.Max(1, count) - 1));
        var padded = System.Text.RegularExpressions.Regex.Replace(text, number, m => m.Value + (m.Value.Contains('.') ? "" : ".") + zeros);
        return padded.Length <= size ? padded : text;
    }
}
