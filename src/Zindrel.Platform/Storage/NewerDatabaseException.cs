namespace Zindrel.Platform.Storage;

/// <summary>
/// A store written by a newer build of the game. It is not damaged, only ahead of this build: it
/// is left untouched, so that the newer build still finds it as it left it.
/// </summary>
internal sealed class NewerDatabaseException(long version)
    : Exception($"it was written by a newer build of the game (schema version {version}; this build knows {PreferenceDatabase.SchemaVersion})")
{
    public long Version { get; } = version;
}
