using System.Runtime.InteropServices;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// Finds out, before raylib tries, whether a window can be opened. raylib 5.5 carries on after
/// its platform layer fails to start and then crashes in its GL set-up, so the host must never
/// call it without a reachable X display and an OpenGL library. The desktop library is built for
/// X11 only: a Wayland session reaches it through XWayland's DISPLAY.
/// </summary>
/// <remarks>
/// The check's connection to the X server is kept open until the window is up
/// (<see cref="Release"/>). Closing it at once made the game crash now and then: an X server
/// whose last client disconnects resets itself (Xvfb does by default), and a window opened during
/// that reset found no display, which raylib answers with a null GL call. While the check holds
/// its connection the server has a client and does not reset. A connection that fails is tried a
/// few more times over half a second, since a reset begun by some other client lasts milliseconds.
/// </remarks>
internal static unsafe class DisplayCheck
{
    private const int ConnectAttempts = 20;
    private static readonly TimeSpan ConnectRetryDelay = TimeSpan.FromMilliseconds(25);

    private static readonly Lock Gate = new();
    private static nint _x11;
    private static nint _heldConnection;

    /// <summary>Why no window can be opened, or null when one can (the display is then held open).</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set); the game cannot start. Start it from a desktop session, or try --headless."
                : "The game window needs X11 or XWayland, but DISPLAY is not set in this Wayland session; the game cannot start. Enable XWayland, or try --headless.";
        lock (Gate)
        {
            if (_heldConnection == 0)
            {
                if (_x11 == 0 && !NativeLibrary.TryLoad("libX11.so.6", out _x11))
                    return "The X11 client library (libX11.so.6) is not installed, so the game window cannot be opened; install libx11-6, or try --headless.";
                var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(_x11, "XOpenDisplay");
                for (var attempt = 1; attempt <= ConnectAttempts && _heldConnection == 0; attempt++)
                {
                    _heldConnection = open(0);
                    if (_heldConnection == 0 && attempt < ConnectAttempts)
                        Thread.Sleep(ConnectRetryDelay);
                }
                if (_heldConnection == 0)
                    return $"The display {display} cannot be reached, so the game window cannot be opened; the game cannot start. Check DISPLAY, or try --headless.";
            }
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            Release();
            return "No OpenGL library (libGL.so.1) is installed, so the game window cannot be opened; install libgl1 and libgl1-mesa-dri, or try --headless.";
        }
        NativeLibrary.Free(gl);
        return null;
    }

    /// <summary>Closes the check's connection: once the window holds its own, or when no window will open.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (_heldConnection == 0)
                return;
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay");
            close(_heldConnection);
            _heldConnection = 0;
        }
    }
}
