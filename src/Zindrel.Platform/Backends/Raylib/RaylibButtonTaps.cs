using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zindrel.Platform.Core;
using Rl = Raylib_cs.Raylib;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// Sees every press and release of the left mouse button as the window system delivers it. raylib
/// keeps only each button's state at the end of its event poll, so a click whose press and release
/// arrive between two frames (a quick click, a touchpad tap, a test tool's click) never shows as
/// down. The library's window layer has a per-window button callback that raylib itself sets; it is
/// not exported, but the library ships its symbol table, so its offset is read from the file and
/// our callback goes in front of raylib's, which it calls on with every event.
/// </summary>
/// <remarks>
/// Where this cannot be set up (another system than Linux, a library without its symbol table) the
/// game plays on with the button's state alone, and says so in one log line.
/// </remarks>
internal static unsafe class RaylibButtonTaps
{
    private const string SetCallbackSymbol = "glfwSetMouseButtonCallback";
    private const string ExportedSymbol = "GetWindowHandle";
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previous;
    private static bool s_pressed;
    private static bool s_tapped;

    /// <summary>True once the callback is in place for the current window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the callback in front of raylib's for the window just opened.</summary>
    public static void Install(EngineLog log)
    {
        Installed = false;
        s_pressed = s_tapped = false;
        var why = TryInstall();
        if (why is not null)
            log.Write($"Quick clicks may be missed: {why}; a click held for a frame still counts.");
    }

    private static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux())
            return "the window's button events are read on Linux only";
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Rl).Assembly, null);
            var exported = NativeLibrary.GetExport(library, ExportedSymbol);
            var path = ElfSymbols.MappedFile(exported);
            if (path is null)
                return "the graphics library's file was not found";
            var symbols = ElfSymbols.Read(path, ExportedSymbol, SetCallbackSymbol);
            if (!symbols.TryGetValue(ExportedSymbol, out var exportedAt) || !symbols.TryGetValue(SetCallbackSymbol, out var setAt))
                return "the graphics library has no symbol table to find its button callback in";
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(exported - (nint)exportedAt + (nint)setAt);
            var window = (nint)Rl.GetWindowHandle();
            if (window == 0)
                return "there is no window";
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
            s_previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)ours);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press)
                s_pressed = true;
            else if (action == Release && s_pressed)
                s_tapped = true;
        }
        if (s_previous != null)
            s_previous(window, button, action, mods);
    }

    /// <summary>True when the left button went down and came up again since the last call.</summary>
    public static bool TakeTap()
    {
        var tapped = s_tapped;
        s_tapped = false;
        s_pressed = false;
        return tapped;
    }
}
