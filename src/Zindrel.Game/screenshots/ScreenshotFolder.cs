using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.screenshots;

/// <summary>
/// The picture files of the level screenshots: names are bare file names inside a folder of the
/// data directory. A name that is not bare (a folder separator, "..", a rooted path) is refused
/// with one line and its file is never read or deleted; a damaged picture is refused with one line.
/// </summary>
public static class ScreenshotFolder
{
    /// <summary>Largest picture file read.</summary>
    public const long MaxPictureBytes = 32L * 1024 * 1024;

    /// <summary>The full path of <paramref name="name"/> in <paramref name="folder"/> under the data directory, or null after one line saying why not.</summary>
    public static string? PathOf(Engine engine, string folder, string? name, string what)
    {
        if (engine.DataDirectory is not { } data)
        {
            engine.Log.Write($"Screenshot \"{DisplayText.Quote(name ?? "")}\" cannot be {what}: the game has no data folder.");
            return null;
        }
        var path = BareFileName.InFolder(Path.Combine(data, folder), name, out var problem);
        if (path is null)
        {
            engine.Log.Write($"Screenshot name \"{DisplayText.Quote(name ?? "")}\" is refused ({problem}); nothing is {what}.");
            return null;
        }
        // A linked folder or picture would have the game write, read or delete outside its folder.
        if (LinkFreePath.Link(data, path) is { } link)
        {
            engine.Log.Write($"Screenshot {path} is refused ({link}); nothing is {what}.");
            return null;
        }
        return path;
    }

    /// <summary>Deletes a regular file; anything else (missing, a folder, a device) is left alone.</summary>
    public static void Delete(Engine engine, string path)
    {
        if (FileKinds.Of(path) != FileKind.Regular)
            return;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write($"Screenshot {path} could not be deleted ({e.Message}); it stays.");
        }
    }

    /// <summary>
    /// Reads and decodes a picture file. Missing or empty: nothing, silently (a level with no
    /// picture yet). Unreadable or damaged: one line, and nothing.
    /// </summary>
    public static Texture2D? Read(Engine engine, string path)
    {
        byte[] bytes;
        try
        {
            if (FileKinds.Of(path) == FileKind.Missing)
                return null;
            bytes = LimitedFile.ReadAllBytes(path, MaxPictureBytes);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write($"Screenshot {path} cannot be read ({e.Message}); it is not shown.");
            return null;
        }
        if (bytes.Length == 0)
            return null;
        try
        {
            var texture = Png.Decode(bytes);
            texture.Name = Path.GetFileNameWithoutExtension(path);
            return texture;
        }
        catch (InvalidDataException e)
        {
            engine.Log.Write($"Screenshot {path} is refused ({e.Message}); it is not shown.");
            return null;
        }
    }
}
