namespace Zindrel.Platform.Storage;

/// <summary>
/// A file that SQLite reads fine but that is not a preference database we can use: another
/// program's tables, a schema version from a newer build, rows that break the value rules.
/// </summary>
internal sealed class UnusableDatabaseException(string reason) : Exception(reason);
