using System.Text.Json;
using System.Text.Json.Serialization;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.making;

/// <summary>One of the player's levels as the list shows it.</summary>
/// <param name="FileName">Its file in the levels folder (a bare name ending ".json").</param>
/// <param name="Level">Its checked data.</param>
/// <param name="SavedUtc">When the file was last written.</param>
/// <param name="Ready">Whether its proof record and recorded solution are of this very content, and the prover found no win without drawing.</param>
public sealed record MadeLevelEntry(string FileName, LevelData Level, DateTime SavedUtc, bool Ready);

/// <summary>
/// The player's levels: JSON files in the shipped levels' format in the <c>levels</c> folder of
/// the data directory, each with up to two companions beside it, <c>&lt;stem&gt;.replay</c> (the
/// recorded solution, a replay) and <c>&lt;stem&gt;.proof</c> (the prover's verdict), both tied to
/// the level's content by a hash so an edited or swapped level is no longer ready. Files are
/// written through the safe write, never through a symbolic link; every problem is one log line
/// and a null or false result, none throws. A level file that cannot be used is moved into
/// <c>levels/refused</c> when the list meets it (see <see cref="List"/>).
/// </summary>
public static partial class MadeLevelFiles
{
    public const string FolderName = "levels";
    public const string RefusedFolderName = "refused";
    public const string Extension = ".json";
    public const string SolutionExtension = ".replay";
    public const string ProofExtension = ".proof";

    private static readonly LevelJsonContext WriteContext = new(new JsonSerializerOptions(LevelJsonContext.Default.Options)
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    });

    /// <summary>The levels folder of the engine's data directory; null when the engine keeps no data.</summary>
    public static string? Folder(Engine engine) =>
        engine.DataDirectory is { } data ? Path.Combine(data, FolderName) : null;

    /// <summary>
    /// The level in <paramref name="fileName"/>, read with the shipped levels' limits; null after
    /// one line when it is missing or cannot be used (it is left where it is: the list moves it).
    /// </summary>
    public static LevelData? Load(Engine engine, string fileName)
    {
        if (PathOf(engine, fileName, "opened") is not { } path)
            return null;
        try
        {
            return LevelFile.Load(path);
        }
        catch (LevelFormatException e)
        {
            engine.Log.Write($"Level file \"{DisplayText.Quote(fileName)}\" cannot be opened ({e.Field}: {e.Problem}); it is not played.");
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="level"/> in the shipped levels' format. With <paramref name="fileName"/>
    /// null it gets a new file named after the level (clashing with no other level's); given, that
    /// file is replaced (saving again the level that came from it). Returns the file name, or null
    /// after one line saying why nothing was saved.
    /// </summary>
    public static string? Save(Engine engine, LevelData level, string? fileName = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        var what = $"Level \"{DisplayText.Quote(level.Name ?? "")}\"";
        if (Folder(engine) is not { } folder)
        {
            engine.Log.Write($"{what} is not saved: the game keeps no data folder.");
            return null;
        }
        var versioned = level with { Version = LevelFile.CurrentVersion };
        try
        {
            LevelFile.Validate(versioned, fileName ?? "the editor's level");
        }
        catch (LevelFormatException e)
        {
            engine.Log.Write($"{what} is not saved ({e.Field}: {e.Problem}).");
            return null;
        }
        fileName ??= MadeLevelNames.NewFileName(level.Name, FileNames(folder));
        if (PathOf(engine, fileName, "saved") is not { } path)
            return null;
        var bytes = Serialize(versioned);
        if (bytes.Length > LevelFile.MaxFileBytes)
        {
            engine.Log.Write($"{what} is not saved: its file would be {bytes.Length} bytes, more than the limit of {LevelFile.MaxFileBytes}.");
            return null;
        }
        return Write(engine, path, bytes, $"{what} is not saved as {fileName}") ? fileName : null;
    }

    /// <summary>The bytes of <paramref name="level"/>'s file: indented camel-case JSON, nulls left out.</summary>
    public static byte[] Serialize(LevelData level) =>
        JsonSerializer.SerializeToUtf8Bytes(level, WriteContext.LevelData);

    /// <summary>
    /// A fingerprint of the level's content (its data as this game writes it, the format version
    /// aside), so a proof or solution can tell whether it still belongs to the level.
    /// </summary>
    public static string ContentHash(LevelData level) =>
        Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Serialize(level with { Version = LevelFile.CurrentVersion })));

    /// <summary>
    /// Deletes the level, its companions and its best stars (a new level saved under the name
    /// starts unwon); false after one line when the level's file was not deleted.
    /// </summary>
    public static bool Delete(Engine engine, string fileName)
    {
        if (PathOf(engine, fileName, "deleted", fileMayBeLink: true) is not { } path)
            return false;
        try
        {
            foreach (var companion in new[] { CompanionPath(path, SolutionExtension), CompanionPath(path, ProofExtension) })
                if (File.Exists(companion) || FileKinds.IsLink(companion))
                    File.Delete(companion);
            if (FileKinds.Of(path) == FileKind.Missing && !FileKinds.IsLink(path))
            {
                engine.Log.Write($"Level file \"{DisplayText.Quote(fileName)}\" is not there; nothing is deleted.");
                return false;
            }
            File.Delete(path);
            MadeLevelStars.Forget(engine.Preferences, fileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write($"Level file \"{DisplayText.Quote(fileName)}\" cannot be deleted ({DisplayText.Escape(e.Message)}); it stays in My levels.");
            return false;
        }
    }

    /// <summary>The companion of a level file: its name without ".json", then <paramref name="extension"/>.</summary>
    public static string CompanionName(string fileName, string extension) =>
        (fileName.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? fileName[..^Extension.Length] : fileName) + extension;

    private static string CompanionPath(string path, string extension) =>
        Path.Combine(Path.GetDirectoryName(path)!, CompanionName(Path.GetFileName(path), extension));

    /// <summary>
    /// The full path of a level file's name in the levels folder, or null after one line: the game
    /// keeps no data, the name is not a bare ".json" name, or a link lies on the way (a link as the
    /// file itself is allowed only when <paramref name="fileMayBeLink"/>: deleting removes the link).
    /// </summary>
    private static string? PathOf(Engine engine, string? fileName, string verb, bool fileMayBeLink = false)
    {
        var quoted = DisplayText.Quote(fileName ?? "");
        if (engine.DataDirectory is not { } data)
        {
            engine.Log.Write($"Level file \"{quoted}\" is not {verb}: the game keeps no data folder.");
            return null;
        }
        var folder = Path.Combine(data, FolderName);
        var path = BareFileName.InFolder(folder, fileName, out var problem);
        if (path is null || !fileName!.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) || fileName.StartsWith('.'))
        {
            problem ??= $"a level's file is a name ending {Extension}, not starting with a dot";
            engine.Log.Write($"Level file name \"{quoted}\" is refused ({problem}); nothing is {verb}.");
            return null;
        }
        if (LinkFreePath.Link(data, fileMayBeLink ? folder : path) is { } link)
        {
            engine.Log.Write($"Level file \"{quoted}\" is refused ({link}); nothing is {verb}.");
            return null;
        }
        return path;
    }

    /// <summary>The names of every file in the folder (none when it is not there).</summary>
    private static IEnumerable<string> FileNames(string folder)
    {
        try
        {
            return Directory.Exists(folder) ? Directory.EnumerateFileSystemEntries(folder).Select(p => Path.GetFileName(p)).ToList() : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static bool Write(Engine engine, string path, byte[] bytes, string failure)
    {
        try
        {
            SafeFileWrite.Write(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write($"{failure} ({DisplayText.Escape(e.Message)}).");
            return false;
        }
    }
}
