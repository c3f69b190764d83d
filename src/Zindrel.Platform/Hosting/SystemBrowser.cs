using System.Diagnostics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Hosting;

/// <summary>
/// Opens web addresses in the player's browser. Only absolute http and https addresses are
/// accepted, and they are handed to the system's opener as a single argument, never through a
/// shell, so an address cannot turn into a command.
/// </summary>
public static class SystemBrowser
{
    /// <summary>Checks <paramref name="address"/>; null when it may be opened, else why not.</summary>
    public static string? Refusal(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
            return "it is empty";
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
            return "it is not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return $"only http and https addresses are opened, not {uri.Scheme}";
        return null;
    }

    /// <summary>The process that opens a checked address on this system.</summary>
    public static ProcessStartInfo OpenerFor(Uri address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        return start;
    }

    /// <summary>
    /// Opens the address, or logs one line saying why not. <paramref name="launch"/> starts the
    /// opener; the default starts the real process.
    /// </summary>
    public static bool Open(string? address, EngineLog log, Action<ProcessStartInfo>? launch = null)
    {
        var refusal = Refusal(address);
        if (refusal is not null)
        {
            log.Write($"Address '{address}' was not opened: {refusal}.");
            return false;
        }
        var start = OpenerFor(new Uri(address!));
        try
        {
            if (launch is not null)
                launch(start);
            else
                Process.Start(start)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"Address '{address}' could not be opened: {start.FileName} failed ({e.Message}).");
            return false;
        }
    }
}
