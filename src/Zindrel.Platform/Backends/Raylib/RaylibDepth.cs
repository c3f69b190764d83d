using System.Runtime.InteropServices;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// Clears only the depth buffer of the bound target. raylib clears colour and depth together, so
/// this one call goes to the GL library that raylib has loaded for the window. Where that library
/// cannot be reached the call does nothing: a view that keeps an earlier picture then also keeps
/// its depth, which only matters when both draw in 3D.
/// </summary>
internal static partial class RaylibDepth
{
    private const uint GlDepthBufferBit = 0x00000100;
    private static bool _unavailable;

    public static void ClearDepth()
    {
        if (_unavailable)
            return;
        try
        {
            if (OperatingSystem.IsWindows())
                GlClearWindows(GlDepthBufferBit);
            else
                GlClear(GlDepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void GlClearWindows(uint mask);
}
