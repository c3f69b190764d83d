namespace Zindrel.Platform.Storage;

/// <summary>
/// Finds the folder that holds everything the game keeps between runs (the preference database,
/// saved games, screenshots).
/// </summary>
/// <remarks>
/// The first of these that is set wins:
/// <list type="number">
/// <item>the <c>--data-dir</c> command-line value;</item>
/// <item>the <c>ZINDREL_DATA_DIR</c> environment variable;</item>
/// <item><c>$XDG_DATA_HOME/Zindrel</c>, where a relative <c>XDG_DATA_HOME</c> is ignored, as the
/// XDG base-directory rules require;</item>
/// <item><c>$HOME/.local/share/Zindrel</c>, with the operating system's user-profile folder when
/// <c>HOME</c> is unset.</item>
/// </list>
/// Empty or blank values count as unset. Relative overrides resolve against the current directory.
/// The result is always a full path without a trailing separator.
/// </remarks>
public static class DataDirectory
{
    /// <summary>Environment variable that overrides the data folder.</summary>
    public const string EnvironmentVariable = "ZINDREL_DATA_DIR";

    /// <summary>Name of the game's folder inside the user's data home.</summary>
    public const string FolderName = "Zindrel";

    /// <summary>Works out the data folder; see the type's remarks for the order of sources.</summary>
    /// <param name="commandLineOverride">The <c>--data-dir</c> value, or null when not given.</param>
    /// <param name="getEnvironmentVariable">Reads an environment variable (null when unset);
    /// pass <see cref="Environment.GetEnvironmentVariable(string)"/> outside tests.</param>
    /// <returns>The full path of the data folder. It may not exist yet: see <see cref="EnsureExists"/>.</returns>
    public static string Resolve(string? commandLineOverride, Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);

        if (!string.IsNullOrWhiteSpace(commandLineOverride))
            return Normalize(commandLineOverride);

        var fromEnvironment = getEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Normalize(fromEnvironment);

        var dataHome = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && Path.IsPathFullyQualified(dataHome))
            return Normalize(Path.Combine(dataHome, FolderName));

        var home = getEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Normalize(Path.Combine(home, ".local", "share", FolderName));
    }

    /// <summary>Creates <paramref name="path"/> (and its parents) if missing.</summary>
    /// <returns>The full path of the folder.</returns>
    /// <exception cref="IOException">The folder cannot be created (a file is in the way, the disk is full).</exception>
    /// <exception cref="UnauthorizedAccessException">The user may not create the folder.</exception>
    public static string EnsureExists(string path)
    {
        var fullPath = Normalize(path);
        Directory.CreateDirectory(fullPath);
        return fullPath;
    }

    private static string Normalize(string path) =>
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
}
