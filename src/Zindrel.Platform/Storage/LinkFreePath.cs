namespace Zindrel.Platform.Storage;

/// <summary>
/// The rule for every file the game writes into its own folders: never through a symbolic link.
/// A link planted in the data directory (a linked <c>saves</c> folder, a picture name that links
/// elsewhere) would let the game overwrite a file outside it, with the player's rights, so a path
/// whose folders below the root or whose file is a link is refused and the link left as it is.
/// The root itself (the data directory, the picture folder) may be a link: the player chose it.
/// </summary>
public static class LinkFreePath
{
    /// <summary>
    /// Why <paramref name="path"/> may not be written: the first part of it below
    /// <paramref name="root"/> that is a symbolic link, or the file's kind when it is there and not
    /// a regular file. Null when it may be written.
    /// </summary>
    public static string? Problem(string root, string path)
    {
        if (Link(root, path) is { } link)
            return link;
        var kind = FileKinds.Of(Path.GetFullPath(path));
        return kind is FileKind.Regular or FileKind.Missing ? null : $"it is {FileKinds.Describe(kind)}, not a regular file";
    }

    /// <summary>The first part of <paramref name="path"/> below <paramref name="root"/> that is a symbolic link, as a reason; null when none is.</summary>
    public static string? Link(string root, string path)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(path);
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(path);
        var relative = Path.GetRelativePath(fullRoot, full);
        if (relative == "." || relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative))
            return $"it is not inside {fullRoot}";
        var part = fullRoot;
        foreach (var name in relative.Split(Path.DirectorySeparatorChar))
        {
            part = Path.Combine(part, name);
            if (FileKinds.IsLink(part))
                return $"{part} is a symbolic link, which the game never writes through";
        }
        return null;
    }
}
