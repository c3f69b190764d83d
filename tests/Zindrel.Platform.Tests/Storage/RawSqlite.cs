using Microsoft.Data.Sqlite;

namespace Zindrel.Platform.Tests.Storage;

/// <summary>Direct SQLite access for tests: building foreign files and checking files the store wrote.</summary>
internal static class RawSqlite
{
    public static SqliteConnection Connect(string path)
    {
        // Without pooling, Dispose really closes the file; a pooled connection could keep it open
        // while a test moves, cuts or deletes it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Pooling = false,
        }.ToString());
        connection.Open();
        return connection;
    }

    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The file is created if it is missing, since that is the default open mode of
    /// SqliteConnection.
    /// </summary>
    public static void Execute(string path, string sql)
    {
        using var connection = Connect(path);
        Execute(connection, sql);
    }

    /// <summary>The rows of <c>PRAGMA integrity_check</c>, joined; "ok" for a sound file.</summary>
    public static string IntegrityCheck(string path)
    {
        using var connection = Connect(path);
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(reader.GetString(0));
        return string.Join("; ", rows);
    }

    /// <summary>Overwrites the root page of the b-tree <paramref name="name"/> (a table or index) with zeros.</summary>
    public static void ZeroPageOf(string path, string name)
    {
        long page, size;
        using (var connection = Connect(path))
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT rootpage FROM sqlite_schema WHERE name = $name";
            command.Parameters.AddWithValue("$name", name);
            page = (long)command.ExecuteScalar()!;
            command.CommandText = "PRAGMA page_size";
            size = (long)command.ExecuteScalar()!;
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.Position = (page - 1) * size;
        file.Write(new byte[size]);
    }
}
