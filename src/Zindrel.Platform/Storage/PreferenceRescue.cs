using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Zindrel.Platform.Storage;

/// <summary>
/// Reads the rows of a store that cannot be used as it is, so that its progress is not lost with
/// it: a store whose index pages are damaged still holds every row in its table, and a newer
/// build's store may still keep our table. Only the table is read, by a full scan that no index
/// takes part in; rows that break the value rules are left out. The scan must reach the end: a
/// store cut short mid-table gives nothing rather than a stale mix of what it held.
/// </summary>
internal static class PreferenceRescue
{
    /// <summary>The readable rows of the file at <paramref name="path"/>; empty when none can be read. Never throws, never writes it.</summary>
    public static Dictionary<string, PreferenceValue> ReadRows(string path)
    {
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                return Read(source);
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or InvalidCastException or FormatException or OverflowException)
            {
                // The next way of opening it, or nothing.
            }
        }
        return new(StringComparer.Ordinal);
    }

    private static Dictionary<string, PreferenceValue> Read(string source)
    {
        var rows = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = SqliteOpenMode.ReadOnly,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        connection.Open();
        using (var version = connection.CreateCommand())
        {
            version.CommandText = "PRAGMA user_version";
            if (Convert.ToInt64(version.ExecuteScalar(), CultureInfo.InvariantCulture) < PreferenceDatabase.SchemaVersion)
                return rows; // not a store of ours
        }
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, int_value, text_value FROM prefs NOT INDEXED";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.GetFieldType(0) != typeof(string))
                continue;
            var key = reader.GetString(0);
            var intIsNull = reader.IsDBNull(1);
            var textIsNull = reader.IsDBNull(2);
            if (intIsNull == textIsNull)
                continue;
            if (textIsNull)
            {
                if (reader.GetFieldType(1) != typeof(long))
                    continue;
                var number = reader.GetInt64(1);
                if (number is >= int.MinValue and <= int.MaxValue)
                    rows[key] = PreferenceValue.Of((int)number);
            }
            else if (reader.GetFieldType(2) == typeof(string))
            {
                rows[key] = PreferenceValue.Of(reader.GetString(2));
            }
        }
        return rows;
    }
}
