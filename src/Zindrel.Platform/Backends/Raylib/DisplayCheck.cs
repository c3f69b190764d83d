using System.Runtime.InteropServices;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// Finds out, before raylib tries, whether a window can be opened. raylib 5.5 carries on after
/// its platform layer fails to start and then crashes in its GL set-up, so the host must never
/// call it without a reachable X display and an OpenGL library. The desktop library is built for
/// X11 only: a Wayland session reaches it through XWayland's DISPLAY.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set); the game cannot start. Start it from a desktop session, or try --headless."
                : "The game window needs X11 or XWayland, but DISPLAY is not set in this Wayland session; the game cannot start. Enable XWayland, or try --headless.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "The X11 client library (libX11.so.6) is not installed, so the game window cannot be opened; install libx11-6, or try --headless.";
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var connection = open(0);
            if (connection == 0)
                return $"The display {display} cannot be reached, so the game window cannot be opened; the game cannot start. Check DISPLAY, or try --headless.";
            close(connection);
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "No OpenGL library (libGL.so.1) is installed, so the game window cannot be opened; install libgl1 and libgl1-mesa-dri, or try --headless.";
        NativeLibrary.Free(gl);
        return null;
    }
}
