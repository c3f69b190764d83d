namespace Zindrel.Platform.Rendering;

/// <summary>
/// An off-screen picture a camera can draw into. Its pixels are read back on request
/// (<see cref="RenderSystem.ReadPixels"/>), which also keeps them in <see cref="Contents"/>; the
/// headless backend leaves it cleared to the camera's background.
/// </summary>
public sealed class RenderTexture(int width, int height)
{
    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));
    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));
    public string Name { get; set; } = "RenderTexture";

    /// <summary>The pixels of the last read-back; null before the first.</summary>
    public Texture2D? Contents { get; internal set; }

    /// <summary>True once <see cref="Release"/> was called; a released texture is drawn into no more.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Frees the backend's copy (GPU memory) at the backend's next opportunity.</summary>
    public void Release() => IsReleased = true;

    /// <summary>Backend handle; owned by the backend that made it.</summary>
    internal object? BackendHandle { get; set; }
}
