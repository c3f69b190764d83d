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

    /// <summary>
    /// Largest picture decoded: four times the 960 × 540 screen the game renders and captures (its
    /// captures are that size times a whole multiplier, 1 unless set), 33 MB of pixels. A PNG of one
    /// colour is tiny on disk at any size, so the file's size says nothing of what decoding it
    /// costs: a 196 KB file of 16,384 × 4,096 would take 268 MB. Three tiles of this size on the
    /// level select peak at 175 MB in a headless run.
    /// </summary>
    public const int MaxPictureWidth = 3840, MaxPictureHeight = 2160;

    // Pixels of a picture past which its decode is collected at once (a 2K picture's are 8 MB).
    private const long LargeDecodeBytes = 16L * 1024 * 1024;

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
    /// <param name="fitInto">The size the picture is shown at: a larger one is scaled down to fit it, keeping its shape, so no more than that is held.</param>
    public static Texture2D? Read(Engine engine, string path, (int Width, int Height)? fitInto = null)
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
            var (width, height) = PngCheck.Validate(bytes);
            if (width > MaxPictureWidth || height > MaxPictureHeight)
            {
                engine.Log.Write($"Screenshot {path} is refused (it is {width} × {height} pixels, larger than the {MaxPictureWidth} × {MaxPictureHeight} of any picture the game takes); it is not shown.");
                return null;
            }
            var texture = Png.Decode(bytes);
            if (fitInto is var (fitWidth, fitHeight) && (width > fitWidth || height > fitHeight))
            {
                var scale = Math.Min((double)fitWidth / width, (double)fitHeight / height);
                texture = texture.Resized(Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
                // The full-size pixels and the decoder's buffers (some 90 MB for a 4K picture) are
                // garbage now, but only a full collection returns them; a level select of three
                // such tiles would otherwise hold them all at once. It runs as a screen starts.
                if ((long)width * height * 4 > LargeDecodeBytes)
                    GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
            }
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
