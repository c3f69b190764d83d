using Zindrel.Platform.Core;

namespace Zindrel.Platform.Rendering;

/// <summary>Loads PNG files from content, standing in a visible placeholder for a bad or missing one.</summary>
public static class TextureFiles
{
    /// <summary>Largest picture file read, in bytes.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>
    /// The PNG at <paramref name="path"/>. A missing or damaged file logs one line naming it and
    /// gives an 8 x 8 magenta and black checker, so the game goes on and the gap is easy to see.
    /// </summary>
    public static Texture2D Load(string path, EngineLog log)
    {
        try
        {
            var texture = Png.Decode(Storage.LimitedFile.ReadAllBytes(path, MaxFileBytes));
            texture.Name = Path.GetFileNameWithoutExtension(path);
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Write($"Image {path} cannot be loaded ({e.Message}); a placeholder is drawn instead.");
            return Placeholder(Path.GetFileNameWithoutExtension(path));
        }
    }

    public static Texture2D Placeholder(string name)
    {
        var texture = new Texture2D(8, 8) { Name = name, Smooth = false };
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 8; x++)
                texture.SetPixel(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? Color.FromHex("#ff00ff") : Color.Black);
        return texture;
    }
}
