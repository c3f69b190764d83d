namespace Zindrel.Platform.Storage;

/// <summary>
/// File names that come from data (the preference store, a setting, a save) name a file directly
/// in a known folder and nothing else: no folder separators, no "..", no rooted path, no control
/// characters. Anything else is refused before a file is touched.
/// </summary>
public static class BareFileName
{
    /// <summary>Why <paramref name="name"/> is not a bare file name; null when it is one.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "the name is empty";
        if (name.Contains('/') || name.Contains('\\'))
            return "the name holds a folder separator";
        if (name.Contains("..", StringComparison.Ordinal))
            return "the name holds \"..\"";
        if (Path.IsPathRooted(name) || name.Contains(':'))
            return "the name is a rooted path";
        if (name.Any(char.IsControl) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            return "the name holds characters a file name may not";
        return name.Trim() != name || name == "." ? "the name is not a plain file name" : null;
    }

    /// <summary>
    /// The full path of <paramref name="name"/> inside <paramref name="folder"/>, or null (with
    /// <paramref name="problem"/> set) when the name is not bare or would leave the folder.
    /// </summary>
    public static string? InFolder(string folder, string? name, out string? problem)
    {
        problem = Problem(name);
        if (problem is not null)
            return null;
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var path = Path.GetFullPath(Path.Combine(root, name!));
        if (!string.Equals(Path.GetDirectoryName(path), root, StringComparison.Ordinal))
        {
            problem = "the name leads out of its folder";
            return null;
        }
        return path;
    }
}
