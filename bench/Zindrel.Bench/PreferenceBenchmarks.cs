using BenchmarkDotNet.Attributes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Bench;

/// <summary>
/// What the preference store costs the frame: a read, served from memory, and a write, committed
/// to the SQLite file before it returns (WAL with synchronous=FULL, so one fsync per write) in a
/// file under the temp folder, i.e. on whatever disk backs it.
/// </summary>
[MemoryDiagnoser]
public class PreferenceBenchmarks : IDisposable
{
    private const string ReadKey = "coins_tavo_best_level_42";

    private string _folder = "";
    private EngineLog _log = null!;
    private PreferenceStore _store = null!;
    private int _nextValue;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("zindrel-bench-prefs-").FullName;
        _log = new EngineLog();
        _store = PreferenceStore.Open(Path.Combine(_folder, "prefs.db"), _log);
        for (var level = 0; level < 100; level++)
            _store.SetInt("coins_tavo_best_level_" + level, level);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _store.Dispose();
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int CachedGetInt() => _store.GetInt(ReadKey);

    /// <summary>A new value every call: an unchanged value would not reach the file at all.</summary>
    [Benchmark]
    public void CommittedSetInt() => _store.SetInt("coins", ++_nextValue);
}
