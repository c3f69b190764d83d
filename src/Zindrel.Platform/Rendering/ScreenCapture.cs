using Zindrel.Platform.Core;

namespace Zindrel.Platform.Rendering;

/// <summary>The state of one capture: done once its frame has rendered and the file was (or could not be) written.</summary>
public sealed class CaptureRequest
{
    internal CaptureRequest(string path) => Path = path;

    /// <summary>The full path the PNG goes to.</summary>
    public string Path { get; }

    public bool IsDone { get; internal set; }

    public bool Succeeded { get; internal set; }

    /// <summary>Why the file could not be written; null while pending or after success.</summary>
    public string? Error { get; internal set; }

    /// <summary>Width and height of the written picture.</summary>
    public (int Width, int Height) Size { get; internal set; }
}

/// <summary>
/// Pictures of the game as PNG files. A screen capture is taken after the frame it was asked for
/// has been rendered, GUI included, and written through a temporary file and a rename, never over
/// anything but a regular file (see <see cref="Storage.SafeFileWrite"/>). Paths are
/// used as given (made absolute against the working folder); the folder is created. A file that
/// cannot be written logs one line and the game goes on.
/// </summary>
public sealed class ScreenCapture
{
    private readonly RenderSystem _render;
    private readonly List<(CaptureRequest Request, int Scale, bool WithAlpha)> _pending = [];

    internal ScreenCapture(RenderSystem render) => _render = render;

    /// <summary>
    /// Writes the screen, at the reference size times <paramref name="scale"/>, to
    /// <paramref name="path"/> once this frame has been rendered (asked for after the frame, it
    /// takes the next one).
    /// </summary>
    public CaptureRequest CaptureScreen(string path, int scale = 1, bool withAlpha = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var request = new CaptureRequest(System.IO.Path.GetFullPath(path));
        _pending.Add((request, Math.Max(1, scale), withAlpha));
        return request;
    }

    /// <summary>
    /// Renders <paramref name="camera"/> once, now, into an off-screen picture of its pixel size
    /// times <paramref name="scale"/> (truncated), and writes it to <paramref name="path"/>. The
    /// camera's own target is put back afterwards.
    /// </summary>
    public CaptureRequest CaptureCamera(Camera camera, string path, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var request = new CaptureRequest(System.IO.Path.GetFullPath(path));
        var picture = RenderCameraToTexture(camera, scale);
        Write(request, picture, withAlpha: false);
        return request;
    }

    /// <summary>
    /// Renders <paramref name="camera"/> once into a new off-screen picture of its pixel size times
    /// <paramref name="scale"/> and returns the pixels; the camera's own target is put back.
    /// </summary>
    public Texture2D RenderCameraToTexture(Camera camera, float scale = 1f)
    {
        var width = Math.Max(1, (int)(camera.PixelWidth * scale));
        var height = Math.Max(1, (int)(camera.PixelHeight * scale));
        var target = new RenderTexture(width, height) { Name = $"{camera.Name} capture" };
        var previous = camera.TargetTexture;
        var viewport = camera.Viewport;
        try
        {
            camera.TargetTexture = target;
            camera.Viewport = (0f, 0f, 1f, 1f);
            _render.RenderCamera(camera);
            return _render.ReadPixels(target);
        }
        finally
        {
            camera.TargetTexture = previous;
            camera.Viewport = viewport;
            target.Release();
        }
    }

    /// <summary>The last finished frame at the reference size, now.</summary>
    public Texture2D ReadScreen() => _render.ReadPixels(null);

    /// <summary>Captures asked for that wait for the end of the frame.</summary>
    public int PendingCount => _pending.Count;

    internal void WritePending()
    {
        if (_pending.Count == 0)
            return;
        var requests = _pending.ToArray();
        _pending.Clear();
        var screen = _render.ReadPixels(null);
        foreach (var (request, scale, withAlpha) in requests)
        {
            var picture = scale == 1 ? screen : screen.Resized(screen.Width * scale, screen.Height * scale);
            Write(request, picture, withAlpha);
        }
    }

    private void Write(CaptureRequest request, Texture2D picture, bool withAlpha)
    {
        try
        {
            Storage.SafeFileWrite.Write(request.Path, _render.Backend.EncodePng(picture, withAlpha));
            request.Succeeded = true;
            request.Size = (picture.Width, picture.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            request.Error = e.Message;
            _render.Engine.Log.Write($"Screenshot {request.Path} could not be written ({e.Message}); the game goes on without it.");
        }
        request.IsDone = true;
    }
}
