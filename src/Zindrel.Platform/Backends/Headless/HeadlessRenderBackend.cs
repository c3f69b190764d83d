using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Backends.Headless;

/// <summary>
/// A backend that draws nothing, for tests and headless runs. It remembers how each target was
/// cleared, so a read-back (and so a capture) is a valid picture of the right size showing the
/// cameras' backgrounds where their viewports lie. Text is measured with fixed proportions of the
/// font size.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    /// <summary>Advance of one character, in font sizes: close to the shipped font's average.</summary>
    public const float CharacterWidth = 0.55f;

    private readonly ClearHistory _screen = new(ReferenceScreen.Width, ReferenceScreen.Height);
    private ClearHistory? _current;

    public bool DrawsPixels => false;

    public void BeginFrame() { }

    public void BeginView(in RenderView view)
    {
        _current = view.Target is null ? _screen : HistoryOf(view.Target);
        if (view.Clear)
            _current.Clear(view.Viewport, view.ClearColor);
    }

    public void DrawTriangles(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices, Texture2D? texture) { }

    public void DrawText(string text, Vector2 position, float fontSize, Color color) { }

    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * CharacterWidth, fontSize);

    public void EndView() => _current = null;

    public void EndFrame() { }

    public Texture2D ReadPixels(RenderTexture? target) =>
        (target is null ? _screen : HistoryOf(target)).Materialise();

    public void Dispose() { }

    private static ClearHistory HistoryOf(RenderTexture target)
    {
        if (target.BackendHandle is not ClearHistory history)
        {
            history = new ClearHistory(target.Width, target.Height);
            target.BackendHandle = history;
        }
        return history;
    }

    /// <summary>The clears that make up a target's picture since the last one that covered it all.</summary>
    private sealed class ClearHistory(int width, int height)
    {
        private readonly List<(PixelRect Rect, Color Color)> _clears = [];

        public void Clear(PixelRect rect, Color color)
        {
            if (rect.X <= 0 && rect.Y <= 0 && rect.Right >= width && rect.Bottom >= height)
                _clears.Clear();
            _clears.Add((rect, color));
        }

        public Texture2D Materialise()
        {
            var texture = new Texture2D(width, height) { Name = "Capture" };
            texture.Fill(Color.Black);
            foreach (var (rect, color) in _clears)
            {
                var x0 = Math.Clamp((int)MathF.Round(rect.X), 0, width);
                var x1 = Math.Clamp((int)MathF.Round(rect.Right), 0, width);
                var y0 = Math.Clamp((int)MathF.Round(rect.Y), 0, height);
                var y1 = Math.Clamp((int)MathF.Round(rect.Bottom), 0, height);
                for (var y = y0; y < y1; y++)
                    for (var x = x0; x < x1; x++)
                        texture.SetPixel(x, height - 1 - y, color);
            }
            return texture;
        }
    }
}
