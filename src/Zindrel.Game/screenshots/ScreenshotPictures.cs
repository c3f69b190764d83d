using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.screenshots;

/// <summary>Loading a level picture into an image widget, with the diagnostic lines of whoever asks (<paramref name="tag"/>).</summary>
internal static class ScreenshotPictures
{
    /// <summary>The picture at <paramref name="path"/>, or null: missing, empty, unreadable or damaged (the last two with one line).</summary>
    public static Texture2D? LoadPNG(Engine engine, string tag, string path, int width, int height, string readingLine)
    {
        engine.Log.WriteDiagnostic(tag + " filepath in LoadPng >" + path);
        var texture = ScreenshotFolder.Read(engine, path, (width, height));
        engine.Log.WriteDiagnostic(tag + readingLine);
        if (texture is null)
            return null;
        engine.Log.WriteDiagnostic(tag + " filedata read > " + typeof(byte[]).Name);
        // A larger picture is held at the size asked for, a smaller one at its own.
        engine.Log.WriteDiagnostic(tag + " textureImage > " + texture.Name);
        return texture;
    }

    /// <summary>Puts <paramref name="sprite"/> into the image widget on <paramref name="target"/>.</summary>
    public static void Show(Engine engine, string tag, SceneObject? target, Sprite sprite)
    {
        engine.Log.WriteDiagnostic(tag + " assigning texture to image...");
        if (target?.GetComponent<UiImage>() is { } image)
        {
            image.Texture = sprite.Texture;
            image.SliceBorder = 0;
            image.Color = Color.White;
        }
        engine.Log.WriteDiagnostic(tag + " texture > " + sprite.Name);
    }

    public static Sprite WholeSprite(Texture2D texture) => new(texture) { Name = texture.Name };
}
