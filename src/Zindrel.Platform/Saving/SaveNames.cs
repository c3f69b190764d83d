namespace Zindrel.Platform.Saving;

/// <summary>
/// The rule for saved-game names. A name comes from data (the preference store, a setting, a file)
/// and becomes a file name inside the saves folder, so it must be a bare name: letters, digits,
/// '_', '-' and '.', at most <see cref="MaxLength"/> characters, not starting with a dot (hidden
/// and temporary files start with one) and never "." or "..". Anything else (a separator, an
/// absolute path, "../prefs.db") is refused, never cleaned up into something else.
/// </summary>
public static class SaveNames
{
    public const int MaxLength = 96;

    /// <summary>Why <paramref name="name"/> is not a bare save name; null when it is one.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return "it is empty";
        if (name.Length > MaxLength)
            return $"it is {name.Length} characters long, more than {MaxLength}";
        if (name[0] == '.')
            return "it starts with a dot";
        foreach (var c in name)
        {
            if (c is '/' or '\\')
                return "it holds a path separator";
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
                return $"it holds the character U+{(int)c:X4}";
        }
        return null;
    }
}
