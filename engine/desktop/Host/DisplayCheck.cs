using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Whether a window can be opened at all. Opening one without a reachable X display crashes inside
/// the native library, past any exception handler, so the program asks first.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window may be tried, else why not, in one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set (run it on a desktop, or under xvfb-run; --headless needs none)"
                : "no X display: WAYLAND_DISPLAY is set but DISPLAY is not; start XWayland, or run with --headless";
        }
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return $"no display: the X display '{display}' cannot be reached";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display: the X11 client library (libX11) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
