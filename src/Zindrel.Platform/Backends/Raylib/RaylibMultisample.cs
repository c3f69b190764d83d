using System.Runtime.InteropServices;
using Raylib_cs;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// A multisampled colour and depth target of the screen's size: views of the screen are drawn into
/// it, and each is resolved into the screen's texture when it ends, so 3D edges are smoothed with
/// 4 samples a pixel. raylib has no multisampled render textures, so the few GL calls this needs go
/// through the GL library raylib has loaded, found by name (glX on Linux, wgl on Windows). Where
/// they cannot be found, or the driver refuses the target, the game draws without it (one line
/// in the log).
/// </summary>
internal sealed unsafe partial class RaylibMultisample : IDisposable
{
    private const int GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlRenderbuffer = 0x8D41;
    private const int GlRgba8 = 0x8058, GlDepthComponent24 = 0x81A6, GlColorAttachment0 = 0x8CE0, GlDepthAttachment = 0x8D00;
    private const int GlFramebufferComplete = 0x8CD5, GlColorBufferBit = 0x4000, GlNearest = 0x2600;

    private readonly delegate* unmanaged<int, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private readonly delegate* unmanaged<int, uint*, void> _deleteFramebuffers;
    private readonly delegate* unmanaged<int, uint*, void> _deleteRenderbuffers;
    private readonly uint _framebuffer;
    private readonly uint _color;
    private readonly uint _depth;
    private readonly int _width;
    private readonly int _height;

    private RaylibMultisample(nint bind, nint blit, nint deleteFramebuffers, nint deleteRenderbuffers, uint framebuffer, uint color, uint depth, int width, int height)
    {
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)bind;
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)blit;
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)deleteFramebuffers;
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)deleteRenderbuffers;
        _framebuffer = framebuffer;
        _color = color;
        _depth = depth;
        _width = width;
        _height = height;
    }

    /// <summary>The target, or null where this GL cannot give one (logged once).</summary>
    public static RaylibMultisample? TryCreate(int width, int height, int samples, EngineLog log)
    {
        try
        {
            var gen = Find("glGenFramebuffers");
            var bind = Find("glBindFramebuffer");
            var genRb = Find("glGenRenderbuffers");
            var bindRb = Find("glBindRenderbuffer");
            var storage = Find("glRenderbufferStorageMultisample");
            var attach = Find("glFramebufferRenderbuffer");
            var status = Find("glCheckFramebufferStatus");
            var blit = Find("glBlitFramebuffer");
            var deleteFb = Find("glDeleteFramebuffers");
            var deleteRb = Find("glDeleteRenderbuffers");
            if (gen == 0 || bind == 0 || genRb == 0 || bindRb == 0 || storage == 0 || attach == 0 || status == 0 || blit == 0 || deleteFb == 0 || deleteRb == 0)
            {
                log.Write("Multisampling is not available from the graphics driver; edges are drawn without it.");
                return null;
            }
            uint framebuffer, color, depth;
            ((delegate* unmanaged<int, uint*, void>)gen)(1, &framebuffer);
            uint* renderbuffers = stackalloc uint[2];
            ((delegate* unmanaged<int, uint*, void>)genRb)(2, renderbuffers);
            color = renderbuffers[0];
            depth = renderbuffers[1];
            var bindRenderbuffer = (delegate* unmanaged<int, uint, void>)bindRb;
            var allocate = (delegate* unmanaged<int, int, int, int, int, void>)storage;
            bindRenderbuffer(GlRenderbuffer, color);
            allocate(GlRenderbuffer, samples, GlRgba8, width, height);
            bindRenderbuffer(GlRenderbuffer, depth);
            allocate(GlRenderbuffer, samples, GlDepthComponent24, width, height);
            bindRenderbuffer(GlRenderbuffer, 0);
            var bindFramebuffer = (delegate* unmanaged<int, uint, void>)bind;
            var attachRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)attach;
            bindFramebuffer(GlFramebuffer, framebuffer);
            attachRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
            attachRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depth);
            var complete = ((delegate* unmanaged<int, int>)status)(GlFramebuffer) == GlFramebufferComplete;
            bindFramebuffer(GlFramebuffer, 0);
            var target = new RaylibMultisample(bind, blit, deleteFb, deleteRb, framebuffer, color, depth, width, height);
            if (complete)
                return target;
            target.Dispose();
            log.Write("The graphics driver refused a multisampled target; edges are drawn without multisampling.");
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write("Multisampling is not available from the graphics driver; edges are drawn without it.");
            return null;
        }
    }

    /// <summary>Makes the multisampled target the one drawn into (inside raylib's texture mode for the screen).</summary>
    public void Bind() => _bindFramebuffer(GlFramebuffer, _framebuffer);

    /// <summary>Resolves what was drawn into <paramref name="screen"/>'s framebuffer, which is left bound.</summary>
    public void ResolveInto(uint screen)
    {
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(GlReadFramebuffer, _framebuffer);
        _bindFramebuffer(GlDrawFramebuffer, screen);
        _blitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, GlColorBufferBit, GlNearest);
        _bindFramebuffer(GlFramebuffer, screen);
    }

    public void Dispose()
    {
        var framebuffer = _framebuffer;
        _deleteFramebuffers(1, &framebuffer);
        uint* renderbuffers = stackalloc uint[2];
        renderbuffers[0] = _color;
        renderbuffers[1] = _depth;
        _deleteRenderbuffers(2, renderbuffers);
    }

    private static nint Find(string name)
    {
        if (OperatingSystem.IsWindows())
            return WglGetProcAddress(name);
        return GlxGetProcAddress(name);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GlxGetProcAddress(string name);

    [LibraryImport("opengl32.dll", EntryPoint = "wglGetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint WglGetProcAddress(string name);
}
