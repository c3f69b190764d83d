using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Storage;

/// <summary>
/// Saves pictures where the player keeps photos: an album folder inside the desktop's picture
/// folder (<see cref="PictureFolder"/>), as PNG files written through a temporary file and a
/// rename. A picture that cannot be saved logs one line and the game goes on.
/// </summary>
public sealed class GallerySaver(string pictureFolder)
{
    /// <summary>The saver for this user's picture folder.</summary>
    public static GallerySaver ForThisUser() => new(PictureFolder.Resolve(Environment.GetEnvironmentVariable));

    public string PictureFolderPath { get; } = Path.GetFullPath(pictureFolder);

    /// <summary>
    /// Writes <paramref name="picture"/> as <paramref name="fileName"/> in album
    /// <paramref name="album"/>; both must be bare names. Returns the file's path, or null after
    /// logging why it could not be saved.
    /// </summary>
    public string? Save(Texture2D picture, string album, string fileName, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(log);
        if (BareFileName.Problem(album) is { } albumProblem)
        {
            log.Write($"Gallery album \"{DisplayText.Quote(album)}\" is refused ({albumProblem}); the picture is not saved and the game goes on.");
            return null;
        }
        var folder = Path.Combine(PictureFolderPath, album);
        var path = BareFileName.InFolder(folder, fileName, out var problem);
        if (path is null)
        {
            log.Write($"Gallery picture \"{DisplayText.Quote(fileName)}\" is refused ({problem}); the picture is not saved and the game goes on.");
            return null;
        }
        if (LinkFreePath.Problem(PictureFolderPath, path) is { } linked)
        {
            log.Write($"Gallery picture {path} is refused ({linked}); the picture is not saved and the game goes on.");
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            SafeFileWrite.Write(path, Png.Encode(picture, withAlpha: false));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Write($"Gallery picture {path} could not be saved ({e.Message}); the game goes on without it.");
            return null;
        }
    }
}
