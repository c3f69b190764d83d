using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Tests.Rendering;

/// <summary>
/// What the render system hands a backend lands where the camera's own conversion puts it, for
/// both projections: a point drawn is a point the game can convert to and from the screen.
/// </summary>
public class ProjectionTests
{
    /// <summary>Keeps the vertices a pass sends to the seam; draws nothing.</summary>
    private sealed class VertexLog : IRenderBackend
    {
        public readonly List<RenderVertex> Vertices = [];
        public bool DrawsPixels => true;
        public void BeginFrame() { }
        public void BeginView(in RenderView view) { }
        public void DrawTriangles(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices, Texture2D? texture) => Vertices.AddRange(vertices);
        public void DrawText(string text, Vector2 position, float fontSize, Color color) { }
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
        public void EndView() { }
        public void EndFrame() { }
        public Texture2D ReadPixels(RenderTexture? target) => new(1, 1);
        public void Dispose() { }
    }

    [Theory]
    [InlineData(true, 0f, 0f, 1f)]
    [InlineData(false, 0f, 0f, 1f)]
    [InlineData(true, 0.3f, -0.2f, 1f)]
    [InlineData(false, -0.25f, 0.4f, 1f)]
    [InlineData(true, 0.1f, 0.1f, 0.8f)]
    [InlineData(false, 0f, 0f, 1.25f)]
    public void Drawn_corners_land_on_the_cameras_screen_points(bool orthographic, float shiftX, float shiftY, float drawScale)
    {
        var log = new VertexLog();
        using var kit = new RenderTestKit();
        kit.Render.UseBackend(log);
        var camera = kit.AddCamera(position: new Vector3(0.9f, 1.2f, -41.8f));
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.LensShift = new Vector2(shiftX, shiftY);
        camera.WorldDrawScale = drawScale;
        var square = kit.Scene.CreateObject("Square");
        square.Transform.Position = new Vector3(3f, -1f, 0f);
        square.AddComponent(new ShapeRenderer { Kind = ShapeKind.Rectangle, Size = new Vector2(2f, 1f) });

        kit.Step();

        Vector3[] corners = [new(2f, -1.5f, 0f), new(4f, -1.5f, 0f), new(4f, -0.5f, 0f), new(2f, -0.5f, 0f)];
        Assert.Equal(4, log.Vertices.Count);
        for (var i = 0; i < 4; i++)
        {
            var expected = camera.WorldToScreenPoint(corners[i]);
            var drawn = log.Vertices[i];
            Assert.Equal(expected.X, drawn.X, 2);
            Assert.Equal(540f - expected.Y, drawn.Y, 2); // Backends address pixels from the top.
        }
    }
}
