using System.Runtime.InteropServices;

namespace Host.Engine;

/// <summary>
/// Keeps the GL library, and through the held X connection the GL driver, loaded for the rest of the process
/// once a window is wanted, and checks that the display can give a window a GL context before the native window
/// library tries. Closing a window would otherwise unload the whole driver stack and the next window load it
/// again; that stack takes static thread-local storage, which unloading never gives back, so after a couple of
/// hundred windows the driver no longer loads and the display seems to offer no framebuffer configs. The window
/// library does not survive a failed window: it goes on to ask the missing window for its monitor and crashes
/// the process, so a display it cannot use is refused here with the reason.
/// </summary>
internal static partial class GlDriverHold
{
    private const string LibGL = "libGL.so.1";
    private const string LibX11 = "libX11.so.6";

    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x0001;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x0001;
    private const int GlxDoubleBuffer = 5;

    private static readonly Lock Gate = new();
    private static IntPtr _library;

    /// <summary>
    /// Loads the GL library if need be and checks the X display for a double-buffered RGBA window config;
    /// null when a window can be made, else why not.
    /// </summary>
    public static string? Check(IntPtr display)
    {
        lock (Gate)
        {
            if (_library == IntPtr.Zero)
            {
                if (!NativeLibrary.TryLoad(LibGL, out var library))
                {
                    return $"no OpenGL library ({LibGL}); install libgl1 and libglx-mesa0";
                }

                _library = library;
            }

            // The window library needs GLX 1.3 and a config of this kind; it checks the same on its own
            // connection, but only after the point it can return from.
            if (!QueryExtension(display, out _, out _))
            {
                return "the X server offers no GLX (OpenGL) extension";
            }

            if (!QueryVersion(display, out var major, out var minor) || major < 1 || (major == 1 && minor < 3))
            {
                return $"the X server's GLX is version {major}.{minor}, 1.3 is needed";
            }

            ReadOnlySpan<int> wanted = [GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0];
            var configs = ChooseFBConfig(display, DefaultScreen(display), wanted, out var count);
            if (configs != IntPtr.Zero)
            {
                _ = Free(configs);
            }

            return count > 0 ? null : "the display offers no double-buffered RGBA framebuffer config (is the Mesa GL driver, libgl1-mesa-dri, installed?)";
        }
    }

    [LibraryImport(LibGL, EntryPoint = "glXQueryExtension")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool QueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport(LibGL, EntryPoint = "glXQueryVersion")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool QueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport(LibGL, EntryPoint = "glXChooseFBConfig")]
    private static partial IntPtr ChooseFBConfig(IntPtr display, int screen, ReadOnlySpan<int> attributes, out int count);

    [LibraryImport(LibX11, EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(IntPtr display);

    [LibraryImport(LibX11, EntryPoint = "XFree")]
    private static partial int Free(IntPtr data);
}
