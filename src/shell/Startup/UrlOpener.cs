using System.ComponentModel;
using System.Diagnostics;
using Vantor.Core;

namespace Quorvane.Shell;

/// <summary>
/// Opens a web page with the desktop's URL opener. Only an absolute https address is handed on,
/// and as a single argument of the opener program, never through a shell.
/// </summary>
public static class UrlOpener
{
    private static Func<string, bool>? _launch;

    /// <summary>Hands the address to the opener; false when there is none. Tests put a fake here.</summary>
    public static Func<string, bool> Launch
    {
        get => _launch ?? LaunchDesktopOpener;
        set => _launch = value;
    }

    /// <summary>The desktop's opener program: "xdg-open" on Linux and the BSDs, "open" on macOS, Explorer on Windows.</summary>
    public static string DesktopOpener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public static void Reset() => _launch = null;

    /// <summary>The address in its escaped absolute form when it is absolute https, else null.</summary>
    public static string? Openable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host)
            ? uri.AbsoluteUri
            : null;

    /// <summary>Opens the page; a refused address or a missing opener is logged under <paramref name="what"/>.</summary>
    public static bool Open(string? url, string what)
    {
        if (Openable(url) is not { } address)
        {
            TDebug.LogWarning(what + ": not an absolute https address; not opened");
            return false;
        }

        if (!Launch(address))
        {
            TDebug.LogWarning(what + ": no URL opener on this desktop (" + DesktopOpener + ")");
            return false;
        }

        TDebug.Log(what + ": opened");
        return true;
    }

    /// <summary>Starts <paramref name="program"/> with the address as its one argument; false when the program cannot be started.</summary>
    public static bool Start(string program, string url)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }

    private static bool LaunchDesktopOpener(string url) => Start(DesktopOpener, url);
}
