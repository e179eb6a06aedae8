using System.Runtime.InteropServices;

namespace Host.Engine;

/// <summary>
/// One connection to the X server held for the rest of the process once a window is wanted. An X server
/// resets when its last client leaves, and a window opened while it resets cannot reach the display; the
/// native window library then goes on to set up drawing without a context and crashes the process. With
/// this connection held the server never loses its last client between one window and the next.
/// </summary>
internal static partial class X11DisplayHold
{
    private const string LibX11 = "libX11.so.6";

    // The server may be resetting right now (an earlier client of ours just left): try for a while.
    private const int Attempts = 50;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(100);

    private static readonly Lock Gate = new();
    private static IntPtr _display;

    /// <summary>The held connection; zero before <see cref="Hold"/> succeeds or where there is none to hold.</summary>
    public static IntPtr Display
    {
        get
        {
            lock (Gate)
            {
                return _display;
            }
        }
    }

    /// <summary>
    /// Holds the connection, opening it first if need be; false when the X server named by DISPLAY does
    /// not answer within about five seconds. True where there is no X display to hold (other systems,
    /// Wayland only) or no X library to reach it with: the window library reports those itself.
    /// </summary>
    public static bool Hold()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return true;
        }

        lock (Gate)
        {
            if (_display != IntPtr.Zero)
            {
                return true;
            }

            try
            {
                for (int attempt = 0; attempt < Attempts; attempt++)
                {
                    _display = OpenDisplay(null);
                    if (_display != IntPtr.Zero)
                    {
                        return true;
                    }

                    Thread.Sleep(Pause);
                }
            }
            catch (DllNotFoundException)
            {
                return true;
            }

            return false;
        }
    }

    [LibraryImport(LibX11, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr OpenDisplay(string? name);
}
