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
    /// <summary>The folder of the data directory that stands in for the picture folder in a run of its own.</summary>
    public const string DataFolderName = "Pictures";

    /// <summary>
    /// The saver for this user's picture folder. One the desktop's settings place outside the
    /// user's home (<c>XDG_PICTURES_DIR="/etc"</c>) is refused: nothing is saved there, and each
    /// picture says so in one line.
    /// </summary>
    public static GallerySaver ForThisUser(Func<string, string?>? getEnvironmentVariable = null)
    {
        getEnvironmentVariable ??= Environment.GetEnvironmentVariable;
        var folder = PictureFolder.Resolve(getEnvironmentVariable);
        var home = PictureFolder.Home(getEnvironmentVariable);
        var inside = Path.GetRelativePath(FileKinds.Canonical(home), FileKinds.Canonical(folder));
        var outside = inside == "." || inside.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(inside);
        return new GallerySaver(folder) { Refusal = outside ? $"it is outside the home folder {home}" : null };
    }

    public string PictureFolderPath { get; } = Path.GetFullPath(pictureFolder);

    /// <summary>Why nothing may be saved into <see cref="PictureFolderPath"/>; null when pictures may be.</summary>
    public string? Refusal { get; private init; }

    /// <summary>
    /// Writes <paramref name="picture"/> as <paramref name="fileName"/> in album
    /// <paramref name="album"/>; both must be bare names. Returns the file's path, or null after
    /// logging why it could not be saved.
    /// </summary>
    public string? Save(Texture2D picture, string album, string fileName, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(log);
        if (Refusal is { } refusal)
        {
            log.Write($"Picture folder {PictureFolderPath} is refused ({refusal}); the picture is not saved to the gallery and the game goes on.");
            return null;
        }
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
