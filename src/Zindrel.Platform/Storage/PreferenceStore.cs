using Microsoft.Data.Sqlite;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Storage;

/// <summary>
/// The game's persistent preferences: string keys mapped to a 32-bit integer or a string.
/// </summary>
/// <remarks>
/// <para>
/// Reads come from a dictionary filled when the store opens, so they cost a lookup and allocate
/// nothing. Every write goes to memory and is committed to the SQLite file before the Set call
/// returns (autocommit, one prepared command per value type). Writing a value equal to the stored
/// one does not touch the file. A key holds one type at a time: setting a string over an integer
/// replaces it. Reading an integer from an absent key or a key holding a string gives 0; reading a
/// string from an absent key or a key holding an integer gives "".
/// </para>
/// <para>
/// Durability: the database runs in WAL mode with <c>synchronous=FULL</c>. A commit appends its
/// pages to the <c>-wal</c> file and fsyncs it before returning, so a value whose Set call returned
/// survives a killed process (SIGKILL) and also a power cut or an operating-system crash; SQLite
/// discards an incomplete commit when it next opens the file. WAL rather than a rollback journal
/// because a commit is then one sequential append and one fsync, where the rollback journal needs
/// two fsyncs and a journal file created and deleted per commit. Should the file system refuse WAL,
/// SQLite keeps its rollback journal, which with <c>synchronous=FULL</c> gives the same guarantee.
/// </para>
/// <para>
/// Failures never stop the game, and only a file proven damaged is moved aside: one SQLite calls
/// corrupt or not a database, one that fails <c>PRAGMA integrity_check</c>, or one holding another
/// schema is renamed to <c>&lt;name&gt;.corrupt-&lt;UTC time&gt;</c> (with its
/// <c>-wal</c>/<c>-shm</c> files), one line is logged, and a fresh store starts at the original
/// path. Any other trouble (full disk, read-only folder, a lock another process holds, a side file
/// that cannot be created, a file in the way of the folder) keeps the file as it is: what can be
/// read is read, the game plays on from memory, one line says progress is not being saved, and
/// the store tries again every few seconds (<see cref="RetrySaving"/>, which the engine calls at
/// the end of each frame). A write that fails while running keeps its value in memory, logs one
/// line, and is retried the same way until the file accepts writes again. A write waits at most
/// a few milliseconds for a lock, so a second process holding the file never stalls a frame.
/// </para>
/// <para>
/// Meant for the main thread. Calls from other threads are serialised by a lock, so misuse cannot
/// corrupt the dictionary or the database. The store has no static state; each instance owns its
/// file connection.
/// </para>
/// </remarks>
public sealed partial class PreferenceStore : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly HashSet<string> _unsavedKeys = new(StringComparer.Ordinal);
    private PreferenceDatabase? _database;
    private readonly string? _databasePath;
    private readonly EngineLog? _log;
    private bool _disposed;

    // Set while the file could not be opened for an I/O reason: opening it is tried again.
    private bool _reconnect;
    private long _nextRetryAt;

    /// <summary>Time between attempts to save again after a failure.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(3);

    private PreferenceStore(
        Dictionary<string, PreferenceValue> values,
        PreferenceDatabase? database,
        string? databasePath,
        EngineLog? log)
    {
        _values = values;
        _database = database;
        _databasePath = databasePath;
        _log = log;
    }

    /// <summary>A store that lives in memory only and is gone when disposed; for tests and tools that never touch disk.</summary>
    public static PreferenceStore InMemory() => new(NewValues(), null, null, null);

    /// <summary>True when <paramref name="key"/> holds a value of either type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.ContainsKey(key);
        }
    }

    /// <summary>The integer under <paramref name="key"/>; 0 when the key is absent or holds a string.</summary>
    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.TryGetValue(key, out var value) && !value.IsText ? value.Number : 0;
        }
    }

    /// <summary>The string under <paramref name="key"/>; "" when the key is absent or holds an integer.</summary>
    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _values.TryGetValue(key, out var value) ? value.Text ?? "" : "";
        }
    }

    /// <summary>Stores an integer under <paramref name="key"/>, replacing any value, and commits it.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value, and commits it.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.Of(value));
    }

    /// <summary>
    /// Every key with its value (a boxed <see cref="int"/> or a <see cref="string"/>), in ordinal key
    /// order; a copy, ready to be written out as JSON.
    /// </summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            var snapshot = new SortedDictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, value) in _values)
                snapshot.Add(key, value.Boxed);
            return snapshot;
        }
    }

    /// <summary>True while some changed values are in memory only.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_gate)
                return _unsavedKeys.Count > 0;
        }
    }

    /// <summary>
    /// Tries again to save what a failure kept in memory, at most once per <see cref="RetryInterval"/>
    /// unless <paramref name="now"/> is set; costs a field check when nothing is pending.
    /// </summary>
    public void RetrySaving(bool now = false)
    {
        lock (_gate)
        {
            if (_disposed || _unsavedKeys.Count == 0)
                return;
            var tick = Environment.TickCount64;
            if (!now && tick < _nextRetryAt)
                return;
            _nextRetryAt = tick + (long)RetryInterval.TotalMilliseconds;
            if (_database is null && !TryReconnect())
                return;
            if (_database is not null)
                RetryUnsaved(_database);
        }
    }

    private bool TryReconnect()
    {
        if (!_reconnect || _databasePath is null)
            return false;
        try
        {
            // The rows on disk are not taken over: the game has played on from memory since.
            _database = PreferenceDatabase.Open(_databasePath, NewValues(), lockWaitSeconds: 1);
            return true;
        }
        catch (Exception e) when (PreferenceDatabase.IsDamage(e) || e is NewerDatabaseException)
        {
            _reconnect = false;
            _log?.Write($"Preference store {_databasePath} turned out to be unusable ({e.Message}); changes stay in memory and are not saved.");
            return false;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            return false;
        }
    }

    /// <summary>Closes the database file. Any later call throws <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            RetrySaving(now: true);
            _disposed = true;
            if (_unsavedKeys.Count > 0)
                _log?.Write($"Preference store {_databasePath}: {_unsavedKeys.Count} changed preferences could not be saved and are lost at exit.");
            _database?.Dispose();
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_values.TryGetValue(key, out var current) && current.SameAs(value))
                return;
            _values[key] = value;
            if (_database is not null)
            {
                Save(_database, key, value);
            }
            else if (_reconnect)
            {
                _unsavedKeys.Add(key);
                RetrySaving();
            }
        }
    }

    private void Save(PreferenceDatabase database, string key, PreferenceValue value)
    {
        try
        {
            // While earlier writes wait to be saved the file is in trouble: try without waiting
            // for a lock, so a held lock costs one short wait per retry, not one per write.
            database.Write(key, value, waitForLock: _unsavedKeys.Count == 0);
        }
        catch (SqliteException e)
        {
            if (_unsavedKeys.Count == 0)
            {
                _log?.Write($"Preference store {_databasePath}: saving \"{key}\" failed ({e.Message}); " +
                    "the game keeps the value in memory and retries saving every few seconds and with every later change.");
                _nextRetryAt = Environment.TickCount64 + (long)RetryInterval.TotalMilliseconds;
            }
            _unsavedKeys.Add(key);
            return;
        }

        _unsavedKeys.Remove(key);
        if (_unsavedKeys.Count > 0)
            RetryUnsaved(database);
    }

    private void RetryUnsaved(PreferenceDatabase database)
    {
        var count = _unsavedKeys.Count;
        foreach (var key in _unsavedKeys.ToArray())
        {
            try
            {
                database.Write(key, _values[key], waitForLock: false);
            }
            catch (SqliteException)
            {
                return;
            }
            _unsavedKeys.Remove(key);
        }
        _log?.Write($"Preference store {_databasePath}: saving works again; {count} earlier changes are now saved.");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static Dictionary<string, PreferenceValue> NewValues() => new(StringComparer.Ordinal);
}
