namespace Zindrel.Platform.Rendering;

/// <summary>
/// An off-screen picture a camera can draw into. After the frame is rendered its pixels can be read
/// back into a <see cref="Texture2D"/> (the headless backend leaves it cleared to the camera's
/// background).
/// </summary>
public sealed class RenderTexture(int width, int height)
{
    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));
    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));
    public string Name { get; set; } = "RenderTexture";

    /// <summary>The last picture drawn into it, read back after the frame rendered; null before that.</summary>
    public Texture2D? Contents { get; internal set; }

    /// <summary>Backend handle; owned by the backend that made it.</summary>
    internal object? BackendHandle { get; set; }
}
