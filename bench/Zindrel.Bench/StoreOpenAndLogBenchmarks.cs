using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Bench;

/// <summary>
/// What the open check costs on a store the size a player's grows to (every level's best score
/// and coins, about 100 keys): the full <c>integrity_check</c> the store runs against the
/// <c>quick_check</c> it used to run, and a whole open (checks, schema, load) and close.
/// </summary>
[MemoryDiagnoser]
public class StoreOpenBenchmarks : IDisposable
{
    private string _folder = "";
    private string _path = "";
    private SqliteConnection _connection = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zindrel-bench-open-").FullName;
        _path = Path.Combine(_folder, "prefs.db");
        using (var log = new EngineLog())
        using (var store = PreferenceStore.Open(_path, log))
        {
            for (var level = 0; level < 100; level++)
                store.SetInt("coins_tavo_best_level_" + level, level);
        }
        _connection = new SqliteConnection($"Data Source={_path};Mode=ReadOnly;Pooling=False");
        _connection.Open();
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _connection.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public object? QuickCheck() => Scalar("PRAGMA quick_check");

    [Benchmark]
    public object? IntegrityCheck() => Scalar("PRAGMA integrity_check");

    [Benchmark]
    public void OpenAndClose()
    {
        using var log = new EngineLog();
        using var store = PreferenceStore.Open(_path, log);
    }

    private object? Scalar(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}

/// <summary>
/// What a log line costs the frame: buffered (the file is written at the frame's end), against
/// a flush per line as the log did before, and the flush at the end of a frame of three lines.
/// </summary>
[MemoryDiagnoser]
public class EngineLogBenchmarks : IDisposable
{
    private string _folder = "";
    private EngineLog _log = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zindrel-bench-log-").FullName;
        _log = new EngineLog(Path.Combine(_folder, "log.txt"));
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void LineFlushedAtOnce()
    {
        _log.WriteDiagnostic("Damage:12");
        _log.Flush();
    }

    [Benchmark]
    public void LineBuffered() => _log.WriteDiagnostic("Damage:12");

    [Benchmark]
    public void FrameOfThreeLinesThenFlush()
    {
        _log.WriteDiagnostic("Damage:12");
        _log.WriteDiagnostic("Inks 0");
        _log.WriteDiagnostic("damageeeeeeeeeeeeeeeeeeeeeeeeeee");
        _log.Flush();
    }

    [Benchmark]
    public void FlushWithNothingBuffered() => _log.Flush();
}
