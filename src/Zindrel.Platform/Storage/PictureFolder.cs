namespace Zindrel.Platform.Storage;

/// <summary>
/// The desktop's own folder for pictures. On Linux: <c>XDG_PICTURES_DIR</c> from
/// <c>$XDG_CONFIG_HOME/user-dirs.dirs</c> (<c>~/.config/user-dirs.dirs</c> when that is unset or
/// relative), where the value is <c>"$HOME/…"</c> or an absolute path; otherwise
/// <c>~/Pictures</c>. On Windows and macOS: the system's Pictures folder.
/// </summary>
public static class PictureFolder
{
    /// <summary>Largest user-dirs file read.</summary>
    public const long MaxConfigBytes = 64 * 1024;

    /// <param name="getEnvironmentVariable">Reads an environment variable (null when unset).</param>
    public static string Resolve(Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            var known = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (!string.IsNullOrWhiteSpace(known))
                return known;
        }
        var home = Home(getEnvironmentVariable);
        var config = getEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrWhiteSpace(config) || !Path.IsPathFullyQualified(config))
            config = Path.Combine(home, ".config");
        return FromUserDirs(Path.Combine(config, "user-dirs.dirs"), home) ?? Path.Combine(home, "Pictures");
    }

    /// <summary>The user's home folder: <c>HOME</c>, else the system's user profile.</summary>
    public static string Home(Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        var home = getEnvironmentVariable("HOME");
        return string.IsNullOrWhiteSpace(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }

    /// <summary>The pictures entry of a user-dirs file, or null when the file or entry is missing or unusable.</summary>
    internal static string? FromUserDirs(string file, string home)
    {
        string text;
        try
        {
            text = LimitedFile.ReadAllText(file, MaxConfigBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string? found = null;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                continue;
            var value = line["XDG_PICTURES_DIR=".Length..];
            if (value.Length < 2 || value[0] != '"' || value[^1] != '"')
                continue;
            value = value[1..^1];
            if (value.StartsWith("$HOME", StringComparison.Ordinal))
                value = home + value["$HOME".Length..];
            // A value of just "$HOME" means no pictures folder of its own: the home folder is not it.
            if (Path.IsPathFullyQualified(value) && Path.TrimEndingDirectorySeparator(value) != Path.TrimEndingDirectorySeparator(home))
                found = value;
        }
        return found;
    }
}
