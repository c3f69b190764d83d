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

    public RaylibRenderBackend(EngineLog log)
    {
        _screen = Rl.LoadRenderTexture(ReferenceScreen.Width, ReferenceScreen.Height);
        Rl.SetTextureFilter(_screen.Texture, TextureFilter.Bilinear);
        _fonts = new RaylibFonts(log);
        if (_batch.UsesBuffers)
            _worldShader = RaylibWorldShader.TryLoad(log);
        _multisample = RaylibMultisample.TryCreate(ReferenceScreen.Width, ReferenceScreen.Height, 4, log);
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
        // The screen is drawn with 4 samples a pixel and resolved when the view ends.
        _multisampling = view.Target is null && _multisample is not null;
        if (_multisampling)
            _multisample!.Bind();
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.CustomSeparate);
        var vp = view.Viewport;
        _scissored = vp.X > 0 || vp.Y > 0 || vp.Right < view.TargetWidth || vp.Bottom < view.TargetHeight;
        if (_scissored)
            Rl.BeginScissorMode((int)MathF.Round(vp.X), (int)MathF.Round(vp.Y), (int)MathF.Round(vp.Width), (int)MathF.Round(vp.Height));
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
    public void Present()
    {
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        Letterbox = Letterbox.Fit(width, height);
        var dest = Letterbox.PictureRect();
        Resolve();
        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Rl.BeginBlendMode(BlendMode.Custom);
        Rl.DrawTexturePro(_screen.Texture,
            new Rectangle(0, 0, ReferenceScreen.Width, -ReferenceScreen.Height),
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

    private static RlColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
