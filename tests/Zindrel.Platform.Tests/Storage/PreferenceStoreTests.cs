/*
 * Pins down the everyday behaviour of PreferenceStore: defaults, round trips, change of type,
 * snapshots, argument checks, disposal, parallel writes and a write that SQLite refuses.
 * Durability is tested by writing through one store, disposing it and reading through a second on
 * the same path, so a value that lived only in memory is caught. Tests that expect no trouble also
 * require _log to stay empty, since a silent recovery would otherwise pass for success.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Platform.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new();

    private string DatabasePath => _folder.Combine("prefs.db");

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    public static TheoryData<string> Backends => new() { "disk", "memory" };

    /// <summary>
    /// The memory backend gets neither the path nor the log, so for it an empty _log proves
    /// nothing.
    /// </summary>
    private PreferenceStore Create(string backend) =>
        backend == "disk" ? PreferenceStore.Open(DatabasePath, _log) : PreferenceStore.InMemory();

    /// <summary>
    /// The first call in a test creates the database, as the folder starts empty; later calls read
    /// back what the earlier store left.
    /// </summary>
    private PreferenceStore Reopen() => PreferenceStore.Open(DatabasePath, _log);

    [Theory]
    [MemberData(nameof(Backends))]
    public void AbsentKey_ReadsAsZeroOrEmptyString(string backend)
    {
        using var store = Create(backend);

        // Zero and the empty string are also values that can be stored, so only HasKey tells an
        // absent key from one that holds them.
        Assert.False(store.HasKey("C_LEVEL"));
        Assert.Equal(0, store.GetInt("C_LEVEL"));
        Assert.Equal("", store.GetString("screenshot_level_3"));
        // Still empty after the reads above: asking for a key must not create it.
        Assert.Empty(store.Snapshot());
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Covers both ends of the int range, and an empty and a non-ASCII key, which are valid keys
    /// like any other.
    /// </summary>
    public static TheoryData<string, int> Integers => new()
    {
        { "zero", 0 },
        { "one", 1 },
        { "negative", -1 },
        { "largest", int.MaxValue },
        { "smallest", int.MinValue },
        { "", 42 },
        { "ключ ✓ 鍵", 7 },
    };

    [Theory]
    [MemberData(nameof(Integers))]
    public void Integer_RoundTripsInMemoryAndAcrossReopen(string key, int value)
    {
        using (var store = Reopen())
        {
            store.SetInt(key, value);
            // Needed for the "zero" row, where GetInt would return 0 even if the write had been
            // lost.
            Assert.True(store.HasKey(key));
            Assert.Equal(value, store.GetInt(key));
        }

        using var reopened = Reopen();
        Assert.True(reopened.HasKey(key));
        Assert.Equal(value, reopened.GetInt(key));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The quote row would break SQL built by joining strings, the nul row would be cut short by
    /// code that stops at a terminator, and the long row does not fit in one default-sized SQLite
    /// page.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "",
        "shot_20261223_075500.png",
        "ünïcødé ✓ 漢字 🙂",
        "quote ' \" ; DROP TABLE prefs; --",
        "line\nbreak\ttab",
        "nul\0inside",
        new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void String_RoundTripsInMemoryAndAcrossReopen(string value)
    {
        using (var store = Reopen())
        {
            store.SetString("screenshot_level_0", value);
            Assert.True(store.HasKey("screenshot_level_0"));
            Assert.Equal(value, store.GetString("screenshot_level_0"));
        }

        using var reopened = Reopen();
        Assert.Equal(value, reopened.GetString("screenshot_level_0"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void ManyWrites_ReopenWithTheLatestValueOfEveryKey()
    {
        using (var store = Reopen())
        {
            for (var i = 0; i < 20; i++)
                store.SetInt("coins_tavo_best_level_" + i, i * 10);
            store.SetInt("coins", 5);
            store.SetInt("coins", 6);
            store.SetString("screenshot_level_2", "a.png");
            store.SetString("screenshot_level_2", "b.png");
            store.SetInt("coins", 6); // unchanged: must not disturb anything
        }

        using var reopened = Reopen();
        var snapshot = reopened.Snapshot();
        // Twenty level keys plus "coins" and "screenshot_level_2"; the repeated writes add no
        // entries.
        Assert.Equal(22, snapshot.Count);
        Assert.Equal(190, reopened.GetInt("coins_tavo_best_level_19"));
        Assert.Equal(6, reopened.GetInt("coins"));
        Assert.Equal("b.png", reopened.GetString("screenshot_level_2"));
    }

    [Theory]
    [InlineData("disk", true)]
    [InlineData("disk", false)]
    [InlineData("memory", true)]
    [InlineData("memory", false)]
    public void WritingTheOtherType_ReplacesTheValue(string backend, bool stringOverInt)
    {
        using (var store = Create(backend))
        {
            if (stringOverInt)
            {
                store.SetInt("k", 5);
                store.SetString("k", "five");
            }
            else
            {
                store.SetString("k", "five");
                store.SetInt("k", 5);
            }
            AssertHoldsOnly(store, stringOverInt);
        }

        if (backend == "disk")
        {
            using var reopened = Reopen();
            AssertHoldsOnly(reopened, stringOverInt);
        }

        // Reading the type that is not held gives that type's default: with "five" stored, GetInt
        // returns 0. The single snapshot entry shows that the old value is gone and not kept
        // beside the new one.
        static void AssertHoldsOnly(PreferenceStore store, bool holdsString)
        {
            Assert.True(store.HasKey("k"));
            Assert.Equal(holdsString ? 0 : 5, store.GetInt("k"));
            Assert.Equal(holdsString ? "five" : "", store.GetString("k"));
            Assert.Equal(holdsString ? "five" : 5, Assert.Single(store.Snapshot()).Value);
        }
    }

    [Fact]
    public void Snapshot_IsAnOrdinallySortedCopyWithTypedValues()
    {
        using var store = Reopen();
        store.SetInt("b", 2);
        store.SetString("a9", "nine");
        store.SetInt("a10", 10);
        store.SetInt("B", -2);

        var snapshot = store.Snapshot();
        // Written after the snapshot was taken; a live view would show it as a fifth key.
        store.SetInt("after", 1);

        // Ordinal order compares character codes: 'B' (66) comes before 'a' (97), and "a10" before
        // "a9" because '1' is less than '9'.
        Assert.Equal(["B", "a10", "a9", "b"], snapshot.Keys);
        Assert.Equal([-2, 10, "nine", 2], snapshot.Values);
    }

    [Fact]
    public void NullKeyOrValue_IsRejected()
    {
        using var store = Reopen();

        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        // The rejected null string must not leave the key behind.
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void UseAfterDispose_Throws()
    {
        var store = Reopen();
        store.Dispose();
        // A second Dispose must do nothing; an exception here would fail the test.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("k"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
    }

    [Fact]
    public void WritesFromSeveralThreads_AllSurviveReopen()
    {
        const int threads = 4, writesPerThread = 40;
        using (var store = Reopen())
        {
            // Each thread writes only keys with its own prefix, so the outcome does not depend on
            // how the threads interleave: every "last" ends as "39".
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
            {
                for (var i = 0; i < writesPerThread; i++)
                {
                    store.SetInt($"t{t}.{i}", i);
                    store.SetString($"t{t}.last", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    Assert.Equal(i, store.GetInt($"t{t}.{i}"));
                }
            });
        }

        // Checked through a separate connection once the store is closed, since values could read
        // back correctly from a file whose structure is damaged.
        Assert.Equal("ok", RawSqlite.IntegrityCheck(DatabasePath));
        using var reopened = Reopen();
        for (var t = 0; t < threads; t++)
        {
            for (var i = 0; i < writesPerThread; i++)
                Assert.Equal(i, reopened.GetInt($"t{t}.{i}"));
            Assert.Equal((writesPerThread - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), reopened.GetString($"t{t}.last"));
        }
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void FailedWrite_IsKeptInMemoryLoggedOnceAndSavedWhenWritingWorksAgain()
    {
        // The store is opened first because the trigger needs its prefs table to exist.
        using (var store = Reopen())
        using (var other = RawSqlite.Connect(DatabasePath))
        {
            store.SetInt("kept", 1);
            // A trigger from a second connection makes SQLite itself refuse one key.
            RawSqlite.Execute(other, """
                CREATE TRIGGER refuse BEFORE INSERT ON prefs WHEN NEW.key = 'refused'
                BEGIN SELECT RAISE(ABORT, 'refused by the test'); END
                """);

            store.SetInt("refused", 7);
            // The trigger does not refuse this key, yet the log must still hold one line: with
            // "refused" unsaved, this write must neither repeat the failure nor announce a
            // recovery.
            store.SetInt("while_failing", 2);

            Assert.Equal(7, store.GetInt("refused"));
            var line = Assert.Single(_log.Lines);
            Assert.Contains(DatabasePath, line);
            Assert.Contains("\"refused\"", line);

            RawSqlite.Execute(other, "DROP TRIGGER refuse");
            // Dropping the trigger tells the store nothing; this next write is what gets the
            // held-back value saved and the second line logged.
            store.SetInt("after", 3);

            Assert.Equal(2, _log.Lines.Count);
            Assert.Contains("saving works again", _log.Lines[1]);
        }

        using var reopened = Reopen();
        Assert.Equal(1, reopened.GetInt("kept"));
        Assert.Equal(7, reopened.GetInt("refused"));
        Assert.Equal(2, reopened.GetInt("while_failing"));
        Assert.Equal(3, reopened.GetInt("after"));
        // Still the two lines from before, so reopening had nothing to report.
        Assert.Equal(2, _log.Lines.Count);
    }
}
