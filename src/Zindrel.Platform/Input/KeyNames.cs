namespace Zindrel.Platform.Input;

/// <summary>Key names as the replay format spells them: the <see cref="Key"/> member names.</summary>
public static class KeyNames
{
    /// <summary>Number of keys; every <see cref="Key"/> value lies in 0 .. Count − 1.</summary>
    public static readonly int Count = Enum.GetValues<Key>().Length;

    private static readonly Dictionary<string, Key> ByName = BuildNames();

    /// <summary>
    /// Reads a key name, ignoring case. Only member names are accepted: unlike
    /// <see cref="Enum.TryParse{TEnum}(string, bool, out TEnum)"/>, a number such as "5" is not a
    /// key (it would silently mean the sixth key).
    /// </summary>
    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name, out key);

    /// <summary>True for a value that names a key (guards casts from outside).</summary>
    public static bool IsDefined(Key key) => (uint)key < (uint)Count;

    private static Dictionary<string, Key> BuildNames()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
            names.Add(key.ToString(), key);
        return names;
    }
}
