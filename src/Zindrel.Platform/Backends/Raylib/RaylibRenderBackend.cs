using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Color = Zindrel.Platform.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Texture2D = Zindrel.Platform.Rendering.Texture2D;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// Draws through raylib into a reference-size render target (the screen), and into one render
/// target per <see cref="RenderTexture"/>. <see cref="Present"/> letterboxes the screen into the
/// window. Must be created after the window is open and used on its thread.
/// </summary>
/// <remarks>
/// The screen is drawn with four samples a pixel: into a multisampled target resolved when it is
/// shown or read back, or, where the driver has none, at twice the reference size each way and
/// scaled down. Every edge (shapes, lines, text, the 3D scenes) is smoothed either way; the views'
/// own render textures are drawn at their size.
/// Blending keeps the targets' alpha at 1 where an opaque background lies (colour: source alpha
/// over; alpha: one plus the rest), so read-backs and the presented picture are not darkened by
/// translucent drawing.
/// </remarks>
public sealed unsafe class RaylibRenderBackend : IRenderBackend
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly RenderTexture2D _screen;
    private readonly RaylibTriangleBatch _batch = new();
    private readonly RaylibTextureCache _textures = new();
    private readonly RaylibFonts _fonts;
    private readonly RaylibWorldShader? _worldShader;
    private readonly RaylibMultisample? _multisample;
    private bool _multisampling;
    private bool _unresolved;
    private readonly List<RenderTexture> _targets = [];
    private bool _viewOpen;
    private bool _viewCleared;
    private bool _depthReady;
    private bool _scissored;
    private bool _disposed;

    /// <summary>Samples of the screen per reference pixel, each way: 1 on a multisampled screen, else 2.</summary>
    private readonly int _supersample;

    public RaylibRenderBackend(EngineLog log)
    {
        _multisample = RaylibMultisample.TryCreate(ReferenceScreen.Width, ReferenceScreen.Height, 4, log);
        // Where the driver gives no multisampled target, the screen is drawn at twice the size each
        // way and scaled down instead: the same four samples a pixel, at four times the fill.
        _supersample = _multisample is null ? 2 : 1;
        _screen = Rl.LoadRenderTexture(ReferenceScreen.Width * _supersample, ReferenceScreen.Height * _supersample);
        Rl.SetTextureFilter(_screen.Texture, TextureFilter.Bilinear);
        _fonts = new RaylibFonts(log);
        if (_batch.UsesBuffers)
            _worldShader = RaylibWorldShader.TryLoad(log);
    }

    public bool DrawsPixels => true;

    /// <summary>Indexed draws sent to the GPU in the last frame.</summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Indexed draws sent to the GPU so far in the frame being drawn.</summary>
    public int DrawCallsThisFrame => _batch.DrawCalls;

    /// <summary>Where the picture sat in the window when it was last presented.</summary>
    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(ReferenceScreen.Width, ReferenceScreen.Height);

    public void BeginFrame()
    {
        DrawCallsLastFrame = _batch.DrawCalls;
        _batch.ResetCounters();
    }

    public void BeginView(in RenderView view)
    {
        if (_viewOpen)
            throw new InvalidOperationException("A view is already open.");
        Rl.BeginTextureMode(TargetOf(view.Target));
        // The screen is drawn with 4 samples a pixel and resolved when it is shown or read.
        _multisampling = view.Target is null && _multisample is not null;
        if (_multisampling)
            _multisample!.Bind();
        // Everything is drawn in reference pixels; on a supersampled screen they are scaled up to its samples.
        var scale = view.Target is null ? _supersample : 1;
        if (scale != 1)
            Rlgl.Scalef(scale, scale, 1f);
        _fonts.PixelScale = scale;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        var vp = view.Viewport;
        _scissored = vp.X > 0 || vp.Y > 0 || vp.Right < view.TargetWidth || vp.Bottom < view.TargetHeight;
        if (_scissored)
            Rl.BeginScissorMode((int)MathF.Round(vp.X * scale), (int)MathF.Round(vp.Y * scale), (int)MathF.Round(vp.Width * scale), (int)MathF.Round(vp.Height * scale));
        if (view.Clear)
            Rl.ClearBackground(ToRaylib(view.ClearColor));
        _viewCleared = view.Clear;
        _depthReady = false;
        _viewOpen = true;
    }

    public void DrawTriangles(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices, Texture2D? texture)
    {
        EndDepth();
        _batch.Add(vertices, indices, texture is null ? 0u : _textures.IdOf(texture));
    }

    /// <summary>
    /// Depth-tested triangles join the batch of the depth-tested ones before them: a 3D scene's
    /// meshes, one after another, go to the GPU in a few large draws rather than one draw each.
    /// </summary>
    public void DrawTrianglesWithDepth(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices, Texture2D? texture)
    {
        if (!_batch.KeepDepth || _batch.WorldShader is not null)
        {
            EndDepth();
            BeginDepth();
        }
        _batch.Add(vertices, indices, texture is null ? 0u : _textures.IdOf(texture));
    }

    public bool ProjectsWorldTriangles => _worldShader is not null;

    /// <summary>World-space triangles of one projection share a batch, as screen-space depth-tested ones do.</summary>
    public void DrawWorldTriangles(ReadOnlySpan<RenderVertex> vertices, ReadOnlySpan<int> indices, Texture2D? texture, in WorldProjection projection, bool cullBackFaces = false)
    {
        if (_worldShader is null)
            throw new InvalidOperationException("The 3D shader did not load: world triangles cannot be drawn.");
        if (_batch.WorldShader is null || _batch.WorldProjection != projection || _batch.CullBackFaces != cullBackFaces)
        {
            EndDepth();
            BeginDepth();
            _batch.WorldShader = _worldShader;
            _batch.WorldProjection = projection;
            _batch.CullBackFaces = cullBackFaces;
        }
        _batch.Add(vertices, indices, texture is null ? 0u : _textures.IdOf(texture));
    }

    private void BeginDepth()
    {
        _batch.Flush();
        if (!_depthReady)
        {
            // A cleared view cleared its depth with its colour; one drawn over what lies there
            // must not inherit the depth of an earlier picture.
            if (!_viewCleared)
                RaylibDepth.ClearDepth();
            _depthReady = true;
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        _batch.KeepDepth = true;
    }

    /// <summary>Draws the depth-tested batch and turns the depth test off again.</summary>
    private void EndDepth()
    {
        if (!_batch.KeepDepth)
            return;
        _batch.Flush();
        _batch.KeepDepth = false;
        _batch.WorldShader = null;
        Rlgl.DisableDepthTest();
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        EndDepth();
        _batch.Flush();
        _fonts.Draw(text, position, fontSize, ToRaylib(color));
    }

    public Vector2 MeasureText(string text, float fontSize) => _fonts.Measure(text, fontSize);

    public void EndView()
    {
        EndDepth();
        _batch.Flush();
        if (_scissored)
            Rl.EndScissorMode();
        Rl.EndBlendMode();
        if (_multisampling)
        {
            // Resolved once, when the screen is next shown or read, not after every view.
            Rlgl.DrawRenderBatchActive();
            _unresolved = true;
            _multisampling = false;
        }
        Rl.EndTextureMode();
        _viewOpen = false;
    }

    public void EndFrame()
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            if (!_targets[i].IsReleased)
                continue;
            if (_targets[i].BackendHandle is RenderTexture2D rt)
                Rl.UnloadRenderTexture(rt);
            _targets[i].BackendHandle = null;
            _targets.RemoveAt(i);
        }
        _textures.CollectDropped();
    }

    public Texture2D ReadPixels(RenderTexture? target)
    {
        if (target is null)
            Resolve();
        var rt = TargetOf(target);
        var image = Rl.LoadImageFromTexture(rt.Texture);
        try
        {
            Rl.ImageFlipVertical(&image);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
                Rl.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, bytes, 0, bytes.Length);
            if (target is null && _supersample > 1)
                return new Texture2D(ReferenceScreen.Width, ReferenceScreen.Height, Downsample(bytes, image.Width, _supersample)) { Name = "Screen" };
            return new Texture2D(image.Width, image.Height, bytes) { Name = target?.Name ?? "Screen" };
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Encodes through raylib's own image export, on the window's thread.</summary>
    public byte[] EncodePng(Texture2D picture, bool withAlpha)
    {
        ArgumentNullException.ThrowIfNull(picture);
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Image { Data = pixels, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var copy = Rl.ImageCopy(image);
            byte* png = null;
            try
            {
                if (!withAlpha)
                    Rl.ImageFormat(&copy, PixelFormat.UncompressedR8G8B8);
                var size = 0;
                var fileType = ".png\0"u8;
                fixed (byte* type = fileType)
                    png = Rl.ExportImageToMemory(copy, (sbyte*)type, &size);
                if (png is null || size <= 0)
                    throw new IOException($"raylib could not encode a {picture.Width} x {picture.Height} picture as PNG");
                return new ReadOnlySpan<byte>(png, size).ToArray();
            }
            finally
            {
                if (png is not null)
                    Rl.MemFree(png);
                Rl.UnloadImage(copy);
            }
        }
    }

    /// <summary>
    /// Shows the finished screen in the window: black bars around the reference picture, scaled
    /// to fit and centred. Also ends raylib's frame (buffer swap, event polling, frame pacing).
    /// </summary>
    public void Present() => Present(Vector2.Zero);

    /// <summary>As <see cref="Present()"/>, with the picture moved by <paramref name="offset"/> reference pixels (a screen shake).</summary>
    public void Present(Vector2 offset)
    {
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        Letterbox = Letterbox.Fit(width, height);
        var dest = Letterbox.PictureRect();
        var scale = dest.Width / ReferenceScreen.Width;
        dest = new PixelRect(dest.X + offset.X * scale, dest.Y + offset.Y * scale, dest.Width, dest.Height);
        Resolve();
        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.Custom);
        Rl.DrawTexturePro(_screen.Texture,
            new Rectangle(0, 0, ReferenceScreen.Width * _supersample, -ReferenceScreen.Height * _supersample),
            new Rectangle(dest.X, dest.Y, dest.Width, dest.Height),
            Vector2.Zero, 0f, RlColor.White);
        Rl.EndBlendMode();
        Rl.EndDrawing();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _batch.Dispose();
        _worldShader?.Dispose();
        _multisample?.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        foreach (var t in _targets)
            if (t.BackendHandle is RenderTexture2D rt)
            {
                Rl.UnloadRenderTexture(rt);
                t.BackendHandle = null;
            }
        _targets.Clear();
        Rl.UnloadRenderTexture(_screen);
    }

    /// <summary>Brings the screen's texture up to what was drawn into the multisampled target.</summary>
    private void Resolve()
    {
        if (!_unresolved || _multisample is null)
            return;
        Rl.BeginTextureMode(_screen);
        _multisample.ResolveInto(_screen.Id);
        Rl.EndTextureMode();
        _unresolved = false;
    }

    private RenderTexture2D TargetOf(RenderTexture? target)
    {
        if (target is null)
            return _screen;
        if (target.BackendHandle is RenderTexture2D existing)
            return existing;
        var rt = Rl.LoadRenderTexture(target.Width, target.Height);
        target.BackendHandle = rt;
        _targets.Add(target);
        return rt;
    }

    /// <summary>The mean of each <paramref name="factor"/> × <paramref name="factor"/> block of an RGBA picture <paramref name="width"/> wide.</summary>
    internal static byte[] Downsample(byte[] rgba, int width, int factor)
    {
        var height = rgba.Length / 4 / width;
        int w = width / factor, h = height / factor, n = factor * factor;
        var result = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var c = 0; c < 4; c++)
                {
                    var sum = 0;
                    for (var dy = 0; dy < factor; dy++)
                        for (var dx = 0; dx < factor; dx++)
                            sum += rgba[((y * factor + dy) * width + x * factor + dx) * 4 + c];
                    result[(y * w + x) * 4 + c] = (byte)((sum + n / 2) / n);
                }
        return result;
    }

    private static RlColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
