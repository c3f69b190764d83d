using System.Globalization;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.making;

public static partial class MadeLevelFiles
{
    /// <summary>
    /// Every level in the levels folder, newest first (then by file name), each read with the
    /// shipped levels' limits. This is also where a file the player copied in is met: one that
    /// cannot be used (not JSON, a field out of range, too large, not a regular file, a newer
    /// format…) is refused with one line naming it and the problem and moved into
    /// <c>levels/refused</c> with its companions, so the next visit does not meet it again. A file
    /// that only cannot be read now (permissions, a failing disk) is left where it is. Dot files
    /// (the safe write's temporary files) and names not ending ".json" are not levels; a symbolic
    /// link is refused unread.
    /// </summary>
    public static IReadOnlyList<MadeLevelEntry> List(Engine engine) => List(engine, out _);

    /// <summary>As <see cref="List(Engine)"/>, with how many files this call refused.</summary>
    public static IReadOnlyList<MadeLevelEntry> List(Engine engine, out int refused)
    {
        refused = 0;
        if (engine.DataDirectory is not { } data || Folder(engine) is not { } folder || !Directory.Exists(folder))
            return [];
        if (LinkFreePath.Link(data, folder) is { } link)
        {
            engine.Log.Write($"The levels folder {folder} is refused ({link}); My levels lists none.");
            return [];
        }
        List<string> files;
        try
        {
            files = Directory.EnumerateFiles(folder)
                .Where(p => Path.GetFileName(p) is var n && n.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) && !n.StartsWith('.'))
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write($"The levels folder {folder} cannot be read ({DisplayText.Escape(e.Message)}); My levels lists none.");
            return [];
        }
        var entries = new List<MadeLevelEntry>(files.Count);
        foreach (var path in files)
            if (Import(engine, path, ref refused) is { } entry)
                entries.Add(entry);
        entries.Sort((a, b) => b.SavedUtc != a.SavedUtc ? b.SavedUtc.CompareTo(a.SavedUtc) : string.CompareOrdinal(a.FileName, b.FileName));
        return entries;
    }

    /// <summary>One file of the folder as a list entry, or null (moved aside, vanished, or unreadable for now).</summary>
    private static MadeLevelEntry? Import(Engine engine, string path, ref int refused)
    {
        var name = Path.GetFileName(path);
        // The game never writes, proves or plays through a link in its folders; one is moved aside
        // like any other file it cannot use (the link itself, not what it points to).
        if (FileKinds.IsLink(path))
        {
            refused++;
            Refuse(engine, path, "file: is a symbolic link, which My levels never follows");
            return null;
        }
        string text;
        try
        {
            text = LimitedFile.ReadAllText(path, LevelFile.MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            refused++;
            Refuse(engine, path, $"file: {e.Message}");
            return null;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write($"Level file \"{DisplayText.Quote(name)}\" cannot be read now ({DisplayText.Escape(e.Message)}); it is left where it is and not listed.");
            return null;
        }
        LevelData level;
        try
        {
            level = LevelFile.Parse(text, name);
        }
        catch (LevelFormatException e)
        {
            refused++;
            Refuse(engine, path, $"{e.Field}: {e.Problem}");
            return null;
        }
        var saved = File.GetLastWriteTimeUtc(path);
        return new MadeLevelEntry(name, level, saved, IsReady(engine, name, level));
    }

    /// <summary>Moves a refused level file and its companions into the refused folder, with one line.</summary>
    private static void Refuse(Engine engine, string path, string problem)
    {
        var quoted = DisplayText.Quote(Path.GetFileName(path));
        var refused = Path.Combine(Path.GetDirectoryName(path)!, RefusedFolderName);
        try
        {
            if (LinkFreePath.Link(engine.DataDirectory!, refused) is { } link)
                throw new IOException(link);
            Directory.CreateDirectory(refused);
            var target = FreeName(refused, Path.GetFileName(path));
            File.Move(path, target, overwrite: false);
            foreach (var extension in new[] { SolutionExtension, ProofExtension })
            {
                var companion = CompanionPath(path, extension);
                if (File.Exists(companion) && !FileKinds.IsLink(companion))
                    File.Move(companion, CompanionPath(target, extension), overwrite: false);
            }
            engine.Log.Write($"Level file \"{quoted}\" is refused ({problem}); it is moved to {Path.Combine(FolderName, RefusedFolderName, DisplayText.Escape(Path.GetFileName(target)))} and not listed.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write($"Level file \"{quoted}\" is refused ({problem}) and cannot be moved aside ({DisplayText.Escape(e.Message)}); it is not listed.");
        }
    }

    /// <summary>
    /// <paramref name="name"/> in <paramref name="folder"/>, or with -2, -3… before ".json" when that
    /// level (or one of its companions) is there from an earlier refusal.
    /// </summary>
    private static string FreeName(string folder, string name)
    {
        var stem = name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? name[..^Extension.Length] : name;
        var candidate = name;
        for (var n = 2; Taken(Path.Combine(folder, candidate)); n++)
            candidate = $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}{Extension}";
        return Path.Combine(folder, candidate);
    }

    private static bool Taken(string path) =>
        Path.Exists(path) || FileKinds.IsLink(path)
        || Path.Exists(CompanionPath(path, SolutionExtension)) || Path.Exists(CompanionPath(path, ProofExtension));
}
